namespace ZARN;

/// <summary>A side of the battle, or a choice of units seen from one unit.</summary>
[Scriptable]
public enum Camp
{
    /// <summary>No side; in a query for units, both.</summary>
    Null,
    Friend,
    Enemy,
    Both,
    Self,
    FriendExceptSelf,
    HitTarget,
    FitlerTarget,
}
