namespace ZARN;

/// <summary>
/// Sits on the show states of a hero's show model: tells the UI of them, and keeps the model from being spun meanwhile.
/// </summary>
[Serializable]
public sealed class AutoEnableCollider : StateBehaviour
{
    static readonly int ShowIdle = Animator.Hash("ShowIdle");

    public override void OnStateEnter(Animator animator, StateInfo state, int layer) =>
        SetShowing(animator, true, state.ShortNameHash);

    public override void OnStateExit(Animator animator, StateInfo state, int layer) => SetShowing(animator, false, ShowIdle);

    static void SetShowing(Animator animator, bool showing, int stateHash)
    {
        var show = animator.GetComponent<UnitShow>();
        show?.m_PlayingShow = showing;
        KDebug.AddLogF(
            showing ? "pet{0} enter enter show  {1}" : "pet{0} enter exit show  {1}", animator.Node.Name, Clock.FrameCount);
        if (show is not { m_IsPet: true })
            UIEventMgr.DispatchEvent(UIEventType.UIStartShow, stateHash);
        animator.GetComponent<SpinByDrag>()?.Enabled = !showing;
    }
}
