namespace ZARN;

/// <summary>The state before start-up and after shutdown. The scripts hear nothing of it.</summary>
public sealed class GameState_Default : BaseGameState
{
    public override bool Enter() => true;

    public override bool Exit() => true;
}
