/*
 * Plays a timeline with the caster, the first target and two virtual points bound to its tracks.
 * Execute binds them through Cast and Throw, starts the player and sets m_StartSyncPosition, which
 * lets AfterTick sync positions. The throw ends with a StopGrabTimeline event or, if none has come
 * when the player stops, from AfterTick; both go through OnStopGrabTimeline. The node listens for
 * that event from OnGraphStarted to OnGraphStoped.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>
/// Plays a throw from a timeline that animates the caster and its first target, and carries both on virtual points.
/// </summary>
public class PlayGrabTimeline : BattleNode, ITickingNode
{
    const float EndPose = 0.99f;

    /// <summary>The hero's folder.</summary>
    public string m_TimelinePath = "1003_QTVB";
    public string m_TimelineName = "1003_MaxSkill01";

    TimelinePlayer? player;
    Unit? caster;
    Unit? thrown;
    string? m_LastBeHitAnimationName;
    bool m_StartSyncPosition;

    static TimelineMgr Timelines => TimelineMgr.Instance;

    public override void Execute()
    {
        var timeline = Timelines != null ? Timelines.GetAsset(m_TimelinePath, m_TimelineName) : null;
        // Without the asset or its player the flow ends here: Out doesn't fire and the caster is
        // left unchanged.
        if (timeline == null || timeline.GetComponent<TimelinePlayer>() is not { } found)
        {
            ZarnDebug.LogError($"PlayGrabTimeline err, m_TimelinePath={m_TimelinePath}, m_TimelineName={m_TimelineName}");
            return;
        }

        (player, caster) = (found, AgentUnit);
        caster.IsUseGrabSkill = true;
        Cast(player);
        caster.animator.Play(AnimDefine.Idle_Hash, isInterrupt: false);
        timeline.SetActive(true);
        player.Play();
        m_StartSyncPosition = true;
        TimelineMgr.Instance.Reset();
        Out.Fire();
    }

    public void AfterTick()
    {
        if (!m_StartSyncPosition)
            return;

        // Synced before the player is checked, so the tick on which it stops still gets its
        // positions.
        Timelines.SyncPosition();
        if (player != null && player.IsPlaying)
            return;

        ZarnDebug.Log_New(EnDebugType.En_Timeline, $"触发摔投timeline超时机制，m_TimelineName={m_TimelineName}");
        // Does the work of the missing event first. Freeing the caster for its next skill and
        // sending it to idle happens in this class only on this path.
        OnStopGrabTimeline(null);
        if (caster == null)
            return;

        caster.DisableReleaseSkill = false;
        caster.ChangeState(StateType.UnitState_Idle);
    }

    public override void OnGraphStarted()
    {
        Fight.AddEvent<Unit>(FightEventType.StopGrabTimeline, OnStopGrabTimeline);
        m_StartSyncPosition = false;
    }

    /// <summary>
    /// Pairs with OnGraphStarted; without it a stopped graph would still react to the event.
    /// </summary>
    public override void OnGraphStoped() => Fight.RemoveEvent<Unit>(FightEventType.StopGrabTimeline, OnStopGrabTimeline);

    static void Rewind(SceneNode? point)
    {
        if (point != null)
            point.Transform.Position = Vector3.Zero;
    }

    void Cast(TimelinePlayer stage)
    {
        // Both points go back to zero before anything is bound, so no position from an earlier
        // throw is left on them.
        Rewind(Timelines.VirtualPoint_Target);
        Rewind(Timelines.VirtualPoint_Caster);
        foreach (var track in stage.Asset?.Tracks.OfType<AnimationTrack>() ?? [])
        {
            // Track names decide what is bound. A "Target" track stays unbound when there is no
            // first target, and other names are ignored.
            switch (track.Name)
            {
                case "Caster":
                    stage.Bind(track, AgentUnit.nowAvatar);
                    break;
                case "Target" when FirstTarget is { } target:
                    stage.Bind(track, target.nowAvatar);
                    Throw(target, track);
                    break;
                case "VirtualPoint_Target":
                    stage.Bind(track, Timelines.VirtualPoint_Target);
                    break;
                case "VirtualPoint_Caster":
                    stage.Bind(track, Timelines.VirtualPoint_Caster);
                    break;
            }
        }
    }

    void Throw(Unit target, AnimationTrack track)
    {
        thrown = target;
        target.ChangeState(StateType.UnitState_BeThrew);
        target.HitType = EHitType.TimelineHit;
        target.IsPlayTimelineHitOver = false;
        foreach (var clip in track.Clips)
        {
            // Swaps in the target's own animation of the same name where it has one. The last one
            // swapped is remembered, because Release poses the target with it.
            if (target.animator.GetAnimationClip(clip.Name) is { } own)
                (clip.Animation, m_LastBeHitAnimationName) = (own, own.ShortName);
        }

        (Timelines.SyncTarget, Timelines.InitPosition_Target) = (target.Node, target.Transform.Position);
        (Timelines.SyncCatser, Timelines.InitPosition_Caster) = (Agent, Agent.Transform.Position);
    }

    /// <summary>
    /// The event data is not read, which is why AfterTick can pass null. The event may also come
    /// before Execute has run, so player, thrown and caster are each checked.
    /// </summary>
    void OnStopGrabTimeline(FightEventData<Unit>? e)
    {
        if (player != null)
            player.Stop();
        m_StartSyncPosition = false;
        if (thrown != null)
            Release(thrown);
        if (caster != null)
            caster.IsUseGrabSkill = caster.CanNotMoveInTimeline = false;
    }

    void Release(Unit target)
    {
        ZarnDebug.Log_New(
            EnDebugType.En_Timeline, "OnStopGrabTimeline, m_LastBeHitAnimationName=" + m_LastBeHitAnimationName, target);
        // Puts the target near the end of its last hit animation once the player no longer drives
        // it; if no clip was swapped, the pose is left alone.
        if (!string.IsNullOrEmpty(m_LastBeHitAnimationName))
            target.animator.Play(m_LastBeHitAnimationName, isInterrupt: true, _normalizedTime: EndPose);
        target.IsPlayTimelineHitOver = true;
        target.CanNotMoveInTimeline = false;
    }
}
