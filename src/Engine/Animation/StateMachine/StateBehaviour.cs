namespace Engine;

/// <summary>Code on an animator state. Each animator has its own copy, and calls it from its update.</summary>
[Serializable]
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, StateInfo state, int layer)
    {
    }

    public virtual void OnStateUpdate(Animator animator, StateInfo state, int layer)
    {
    }

    public virtual void OnStateExit(Animator animator, StateInfo state, int layer)
    {
    }
}
