namespace ZARN;

/// <summary>The chat's channels, as the client numbers them.</summary>
public enum EChatChannel
{
    eSystem,
    eWorld,
    eScene,
    eArmy,
    eFaction,
    ePrivate,
    eTeam,
    eAll,
    Max,
}
