namespace ZARN.Config;

/// <summary>One setting of the scene shown between versions: its time, light, weather and characters.</summary>
public sealed class TranScene
{
    [Column(0)] public uint ID;
    [Column(1)] public uint SceneID;
    [Column(2)] public string? TimeSlot;
    [Column(3)] public string? TimeLim;
    [Column(4)] public string? NpcID;
    [Column(5)] public string? Coordinate;
    [Column(6)] public int BubbleStoryID;
    [Column(7)] public uint Light;
    [Column(8)] public int Weather;
    [Column(9)] public string? Rotate;
    [Column(10)] public string? BubbleCoordinate;
}
