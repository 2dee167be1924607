namespace ZARN;

/// <summary>Tells the buff tips panel whose buffs to show, and which of them was tapped.</summary>
[Scriptable]
public sealed class ShowBuffTipsEventData
{
    public Unit u = null!;
    public int BuffIndex;
}
