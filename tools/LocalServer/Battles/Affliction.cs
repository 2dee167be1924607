namespace LocalServer;

/// <summary>One case of an ailment, which the protocol calls a buff.</summary>
public sealed class Affliction(uint id, Ailment ailment, Fighter source)
{
    public uint Id => id;

    public Ailment Ailment => ailment;

    public Fighter Source => source;

    public int TurnsLeft { get; set; } = ailment.Turns;
}
