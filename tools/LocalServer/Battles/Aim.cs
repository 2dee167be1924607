namespace LocalServer;

/// <summary>Whom a skill is used on.</summary>
public enum Aim
{
    /// <summary>One foe of the front row, for as long as that stands.</summary>
    NearFoe,
    AnyFoe,
    AllFoes,
    WeakestAlly,
    AllAllies,

    /// <summary>The skill is only a gesture.</summary>
    Nobody,
}
