using Engine.Graphs;

namespace ZARN;

/// <summary>Plays an animation on a unit, and keeps the graph in step with it: each listed moment fires an output.</summary>
public class PlayAnimationBehaviour : UnitAnimationNode
{
    /// <summary>A moment that lies beyond the clip is moved to this many seconds before its end.</summary>
    const float LateMomentMargin = 0.1f;

    public List<AnimationEventsFlowOutput> flowOutputEvents = [];

    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");
    readonly ValueInput<float> speed = new("Speed");
    readonly ValueInput<string> animationName = new("动作名");
    readonly ValueInput<bool> cutsIn = new("IsShowMaxSkillCam");
    readonly FlowOutput animExit = new("AnimExit");
    readonly List<AnimationInfo> animInfoList = [];

    /// <summary>Counts the runs, so that a moment that runs the node again ends the walk through the former run's moments.</summary>
    int runs;

    /// <summary>The unit whose exit the pending timer fires; set only as the timer is made.</summary>
    Unit? exiting;

    readonly Action exitPlayed;
    Animator? animator;
    AnimationClip? clip;
    Tween? tweener;

    /// <summary>
    /// The timer that the next run renews; only this node ever holds it. At first one that never ran, made with the node as
    /// the graphs are loaded (each node's first run in a battle had made one in the round's frame); then that of the former
    /// run, killed as its graph stopped.
    /// </summary>
    Tween? spentTimer = Tweens.Unstarted();

    Tween? loopTweener;

    // The exit's callback is made with the node too, for the same reason as its timer.
    public PlayAnimationBehaviour() => exitPlayed = ExitPlayed;

    public string? currentActionName => actionName;

    /// <summary>Whether an output of a node leads straight to the end of the skill.</summary>
    public static bool IsBindSetStatusNode(FlowNode node, string portId) => node.ConnectedTo(portId) is SetStatus;

    public override void Execute()
    {
        var unit = UnitOrAgent(sceneObject);
        if (animationName.IsConnected)
            actionName = animationName.Value;
        if (MakeReady(unit))
            Animate(unit);
        Out.Fire();
    }

    public override void Tick()
    {
        if (animator != null && clip != null && IsGraphBattle)
            UIEventMgr.DispatchEvent(UIEventType.ShowAnimationTime, animator.GetCurrentState().NormalizedTime * clip.Length);
        base.Tick();
        if (animInfoList.Count > 0 && animator != null && IsPlayingOn(animator))
            FireDueMoments(animator.GetCurrentState().NormalizedTime);
    }

    public override void OnGraphStoped()
    {
        tweener?.Kill();
        loopTweener?.Kill();
        spentTimer = tweener ?? spentTimer;
        tweener = loopTweener = null;
    }

    public override void Clear() => sceneObject.Clear();

    protected override void RegisterPorts()
    {
        AddPorts(
        [
            sceneObject, speed, animationName, In, cutsIn, Out, animExit, Output("AnimClip", () => clip),
            .. flowOutputEvents.Select(moment => moment.CreatePort()), sceneObject.Echo(),
        ]);

        // Room for every moment as the graph is built: each node's first run in a battle had grown the list in its frame.
        animInfoList.EnsureCapacity(flowOutputEvents.Count);
    }

    void Animate(Unit unit)
    {
        animator = unit.ModelAnimator;
        if (IsFixRotateAngleInPlayAnimation)
            (unit.IsFixRotateAngleInPlayAnimation, unit.RotateAngleInPlayAnimation) = (true, RotateAngleInPlayAnimation);
        if (isLoop)
        {
            flowOutputEvents.ForEach(moment => moment.FireWhenDue());
            loopTweener = PlayLoop(unit);
        }
        else
        {
            PlayOnce(unit);
        }
    }

    void PlayOnce(Unit unit)
    {
        InitAnimationEventList(unit);
        var cuts = cutsIn.IsConnected ? cutsIn.Value : m_IsCutTheFrame;
        var start = cuts ? StartWithin(clip) : TakeContinuity() switch
        {
            true => SkipToStart(),
            false => 0,
            null => normalizedTime,
        };

        // Playing always starts at speed 1. This speed takes effect when a hit-stop ends.
        Blackboard.Set(Unit.FlowSkillParam_PlaySpeed, speed.Value);
        Play(unit, interrupt: !IsCrossFadeMode, cuts ? 0 : crossFadeValue, start);

        // Outside a run no graph stop would forget the timer, and every later run would lose its "AnimExit".
        if (clip != null && Graph.IsRunning && tweener == null)
        {
            exiting = unit;
            tweener = Tweens.AfterAgain(spentTimer, clip.Length, exitPlayed);
        }
    }

    void InitAnimationEventList(Unit unit)
    {
        runs++;
        animInfoList.Clear();
        clip = FindClip(unit);
        if (clip == null)
            return;

        foreach (var moment in flowOutputEvents)
        {
            var isLate = moment.Time > clip.Length;
            if (isLate)
                ReportLate(moment, clip);
            if (!moment.flowOutput.IsConnected)
                continue;

            var time = isLate ? clip.Length - LateMomentMargin : moment.Time;

            // On a clip of no length a moment at 0 would be due at a NaN share, that is never.
            animInfoList.Add(new AnimationInfo(clip.Length > 0 ? time / clip.Length : 0, moment.flowOutput));
        }
    }

    void ReportLate(AnimationEventsFlowOutput moment, AnimationClip played)
    {
        const string Fault = "动画时间配置错误：{0}.Length={1},配置时间={2}， flowName={3}, ";
        object[] facts = [played.Name, played.Length, moment.Time, Graph.Name];
        if (moment.flowOutput.IsConnected)
            ZarnDebug.LogErrorFormat(Fault + "防卡死机制已启动，已设置为动画最大时长", facts);
        else
            ZarnDebug.LogWarning(Fault + "该节点没有被连接", facts);
    }

    /// <summary>A continued skill joins its animation on the way, but owes the moments before that.</summary>
    float SkipToStart()
    {
        // Walked in place, as the query walked it, with no iterator and delegates made at each continued skill.
        foreach (var moment in flowOutputEvents)
        {
            // Negated as the query's test, so that a NaN on either side skips the moment rather than firing it.
            if (!(moment.Time < normalizedTime))
                continue;
            for (var i = animInfoList.Count - 1; i >= 0; i--)
            {
                if (animInfoList[i].output == moment.flowOutput)
                    animInfoList.RemoveAt(i);
            }
            moment.flowOutput.Fire();
        }

        return StartWithin(clip);
    }

    bool IsPlayingOn(Animator model) =>
        actionName == AnimDefine.Birth
        || model.GetCurrentState().IsName(actionName ?? "")
        || (model.GetCurrentClip() is { } playing && playing.Name == actionName);

    void FireDueMoments(float progress)
    {
        // A moment may run this node again, which fills the list anew for the new run: this walk ends there.
        var run = runs;
        for (var i = 0; i < animInfoList.Count && run == runs; i++)
        {
            var moment = animInfoList[i];
            if (progress < moment.normalizedTime)
                continue;

            animInfoList.RemoveAt(i--);
            moment.output.Fire();
        }
    }

    void ExitPlayed() => Exit(exiting!);

    void Exit(Unit unit)
    {
        if (IsFixRotateAngleInPlayAnimation)
            unit.IsFixRotateAngleInPlayAnimation = false;
        animExit.Fire();
    }

    internal readonly record struct AnimationInfo(float normalizedTime, FlowOutput output);
}
