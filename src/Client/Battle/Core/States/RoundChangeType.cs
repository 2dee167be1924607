namespace ZARN;

/// <summary>Why a round change or a wave spawn is requested.</summary>
public enum RoundChangeType
{
    Init,
    Change,
    SpawnWave,
    MidRoundStart,
}
