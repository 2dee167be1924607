namespace ZARN;

/// <summary>Why a round change or a wave spawn is requested.</summary>
public enum RoundChangeType
{
    Init,
    Change,
    SpawnWave,
    MidRoundStart,
}

/// <summary>
/// The reasons as a change of state takes them, as an object: boxed once here, a reason given at every round's end made an
/// object each time.
/// </summary>
static class RoundChangeReasons
{
    public static readonly object Change = RoundChangeType.Change;
}
