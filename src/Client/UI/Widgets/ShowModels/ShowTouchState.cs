namespace ZARN;

/// <summary>Turns a shown model to the front for its reaction to a touch, and announces the state.</summary>
[Serializable]
public class ShowTouchState : StateBehaviour
{
    public override void OnStateEnter(Animator animator, StateInfo state, int layer)
    {
        if (animator.GetComponentInParent<UnitShow>() is not { m_IsPet: false } model)
            return;

        model.Transform.Parent?.LocalRotation = Quaternion.Identity;
        // The animator that entered the state plays it already; asked again, it would cut its blend into it short.
        if (model.UnitAnimator != animator)
            model.UnitAnimator?.Play(state.ShortNameHash);
        UIEventMgr.DispatchEvent(UIEventType.UIStartShow, state.ShortNameHash);
    }
}
