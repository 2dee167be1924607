namespace ZARN.Config;

/// <summary>A character that walks the street: its sprite animations and their speeds.</summary>
public sealed class StreetNPC
{
    [Column(0)] public int ID;
    [Column(2)] public string? down;
    [Column(3)] public string? up;
    [Column(4)] public string? Left;
    [Column(5)] public string? Right;
    [Column(8)] public int Framerate;
    [Column(9)] public int Framerate2;
    [Column(10)] public int Framerate3;
    public float Speed;
    public float Scale;
    public string[] Idles = [];

    /// <summary>A random idle animation; of several, never the last. Null if there is none.</summary>
    public string? Idle => Idles.Length > 1 ? Idles[Dice.Range(0, Idles.Length - 1)] : Idles.FirstOrDefault();
}
