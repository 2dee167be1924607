namespace ZARN;

/// <summary>A game state that tells the scripts when it is entered and left, by its full class name.</summary>
public class BaseGameState : IGameState
{
    public virtual bool Enter()
    {
        StateAnnouncer.Entered(ToString()!);
        return true;
    }

    public virtual bool Exit()
    {
        StateAnnouncer.Exited(ToString()!);
        return true;
    }
}
