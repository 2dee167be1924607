namespace ZARN;

/// <summary>Asks for the tips of a fighter's buffs.</summary>
[Scriptable]
public sealed class ShowBuffTipsEventData
{
    public Unit u = null!;

    /// <summary>The one row to show, or negative for all.</summary>
    public int BuffIndex;
}
