namespace ZARN;

/// <summary>Lets the player turn a shown model again once it idles, and announces the state.</summary>
[Serializable]
public class ShowIdleState : StateBehaviour
{
    public override void OnStateEnter(Animator animator, StateInfo state, int layer)
    {
        animator.GetComponent<Collider>()?.Enabled = true;
        animator.GetComponent<SpinByDrag>()?.Enabled = true;
        ZarnDebug.Log($"pet{animator.Name} enter show idle {Clock.FrameCount}");
        if (animator.GetComponentInParent<UnitShow>() is not { m_IsPet: true })
            UIEventMgr.DispatchEvent(UIEventType.UIStartShow, state.ShortNameHash);
    }
}
