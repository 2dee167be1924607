namespace ZARN;

/// <summary>Keeps one of its states current and forwards to it. A machine is a state too, so machines nest.</summary>
public class StateMachine<T> : State<T>, IStateManager1<T>
{
    // Kept in the order of their types, in which they are initialised. A list rather than a tree: each fighter's machine
    // made a node for each of its states at the fighter's spawn, in the frames of the rounds.
    readonly SortedList<StateType, IState<T>> stateDict_;
    T? holder_;
    IState<T>? currentState_;
    bool inited_;
    bool blocked;

    public StateMachine(StateType name) : base(name) => stateDict_ = [];

    /// <param name="capacity">How many states the machine is given, so that adding them makes no room.</param>
    public StateMachine(T holder, int capacity = 0)
    {
        holder_ = holder;
        stateDict_ = new SortedList<StateType, IState<T>>(capacity);
    }

    /// <summary>The owner, or else that of the nearest enclosing machine.</summary>
    public T Agent
    {
        get => holder_ ?? (Manager != null ? Manager.Agent : default!);
        set => holder_ = value;
    }

    public float StateTime => 0;

    public StateType CurrentState => StateType.emptyState;

    /// <summary>True while a change is under way. It only informs: the machine never refuses a change.</summary>
    public bool IsBlock => blocked;

    public void Block(bool val) => blocked = val;

    public IState<T>? GetCurrentState() => currentState_;

    public void AddState(IState<T> state)
    {
        stateDict_[state.Name] = state;
        state.Manager = this;
        if (inited_)
            state.OnInit();
    }

    public void RemoveState(IState<T> state) => stateDict_.Remove(state.Name);

    public void ChangeState(StateType name, object? param = null)
    {
        if (stateDict_.TryGetValue(name, out var state))
            ChangeState(state, param);
    }

    public void ChangeState(IState<T>? state, object? param = null)
    {
        if (state == currentState_)
            return;

        blocked = true;
        currentState_?.OnExit();
        currentState_ = state;
        state?.OnEnter(param);
        blocked = false;
    }

    public override void OnInit()
    {
        foreach (var state in stateDict_.Values)
            state.OnInit();
        inited_ = true;
    }

    public override void OnEnter(object? param) => currentState_?.OnEnter(param);

    public override void OnExit() => currentState_?.OnExit();

    public override void OnUpdate(float deltaTime) => currentState_?.OnUpdate(deltaTime);

    public override void OnEvent(int evt, object? param) => currentState_?.OnEvent(evt, param);
}
