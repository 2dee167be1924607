namespace ZARN.Config;

/// <summary>A path that a street character walks.</summary>
public sealed class StreetPath
{
    [Column(0)] public int ID;
    [Column(1)] public int PathType;
    [Column(2)] public int Speed;
    [Column(3)] public string? Path;
    [Column(4)] public int NpcId;
}
