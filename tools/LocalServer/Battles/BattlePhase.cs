namespace LocalServer;

/// <summary>How far a <see cref="Battle"/> has come.</summary>
public enum BattlePhase
{
    /// <summary>The client is loading the battle, or bringing on the next gang.</summary>
    AwaitingWave,
    Fighting,
    Over,
}
