namespace ZARN;

/// <summary>A state of a machine whose owner is a <typeparamref name="T"/>.</summary>
public interface IState<T>
{
    StateType Name { get; }

    IStateManager1<T> Manager { get; set; }

    void OnInit();

    void OnEnter(object? param);

    void OnExit();

    void OnUpdate(float deltaTime);

    void OnEvent(int evt, object? param);
}
