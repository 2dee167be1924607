namespace ZARN;

/// <summary>The base of all states. An override announces itself to the scripts by calling the base hook.</summary>
public class State<T>(StateType name = StateType.emptyState) : IState<T>
{
    IStateManager1<T> manager_ = null!;
    StateType name_ = name;

    public StateType Name
    {
        get => name_;
        set => name_ = value;
    }

    /// <summary>The owning machine; null until the state has been added to one.</summary>
    public IStateManager1<T> Manager
    {
        get => manager_;
        set => manager_ = value;
    }

    public virtual void OnInit() { }

    // A name is looked up, not formatted: an enumeration formats itself only once boxed, and fighters change state often.
    public virtual void OnEnter(object? param) => StateAnnouncer.Entered(EnumNames<StateType>.Of(Name));

    public virtual void OnExit() => StateAnnouncer.Exited(EnumNames<StateType>.Of(Name));

    public virtual void OnUpdate(float deltaTime) { }

    public virtual void OnEvent(int evt, object? param) { }
}
