namespace ZARN;

/// <summary>Calls back when its animator state is entered and left.</summary>
[Serializable]
public sealed class StateMachineHook : StateBehaviour
{
    public Action? OnEnter;
    public Action? OnExit;

    public override void OnStateEnter(Animator animator, StateInfo state, int layer) => OnEnter?.Invoke();

    public override void OnStateExit(Animator animator, StateInfo state, int layer) => OnExit?.Invoke();
}
