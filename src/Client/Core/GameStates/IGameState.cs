namespace ZARN;

/// <summary>One of the application's top-level states, such as login or battle.</summary>
public interface IGameState
{
    bool Enter();

    bool Exit();
}
