namespace ZARN;

/// <summary>A state machine as its states see it.</summary>
public interface IStateManager1<T>
{
    T Agent { get; set; }

    /// <summary>Always 0: machines do not time their states.</summary>
    float StateTime { get; }

    /// <summary>Always <see cref="StateType.emptyState"/>; ask <see cref="GetCurrentState"/> instead.</summary>
    StateType CurrentState { get; }

    IState<T>? GetCurrentState();

    void AddState(IState<T> state);

    void RemoveState(IState<T> state);

    void ChangeState(StateType name, object? param = null);

    void Block(bool val);
}
