namespace ZARN;

// The target's animation: one stretch of a clip, or a list of held poses. Either outlives the graph.
public partial class SeniorHitBehaviour
{
    /// <summary>Plays <see cref="FrameList"/> instead of the stretch.</summary>
    public bool _开启演播模式;
    public List<FrameInfo> FrameList = [];

    // The stretch: its animation, first frame and last frame.
    public string? _动作名;
    public int _开始帧数;
    public int _结束帧数;

    public 动作切换播放类型 _动作切换播放类型 = 动作切换播放类型.重新播放;
    public 动作超时播放类型 _动作超时播放类型;

    /// <summary>When going on, takes over the stretch of the target's previous hit.</summary>
    public bool _使用之前的动作;

    // The record of the stretch is only read, by the next hit on the target, so the node hands out its last one until its
    // stretch changes, rather than a new one at each hit.
    SeniorHitInfo? stretch;

    SeniorHitInfo Stretch =>
        stretch is { } last && last.UsePreviousAnim == _使用之前的动作 && last.AnimName == _动作名
            && last.BeginFrame == _开始帧数 && last.EndFrame == _结束帧数
            ? last
            : stretch = new(_使用之前的动作, _动作名, _开始帧数, _结束帧数);

    bool Loops => _动作超时播放类型 == 动作超时播放类型.循环;

    static bool IsThrown(Unit target) => target != null && target.IsBeThrewState;

    static void Throw(Unit target)
    {
        if (target.Node.ActiveSelf)
            target.ChangeState(StateType.UnitState_BeThrew);
        target.ModelAnimator.Speed = 1;
        target.IsPlaySeniorHitOver = false;
    }

    void Animate(Unit target)
    {
        var cutShort = target.HitAnimStepTask is { IsDone: false };
        target.HitAnimStepTask?.Stop();
        target.PlayKeyframeModeStepTask?.Stop();
        target.HitAnimStepTask = _开启演播模式 ? null : PlayStretch(target, cutShort);
        target.PlayKeyframeModeStepTask = _开启演播模式 ? StartTask(PlayPoses(target)) : null;

        // Only now: the task's first step has looked at the previous record.
        target._LastSeniorHitInfo = Stretch;
    }

    /// <summary>
    /// Starts the stretch on the target, on the target's own steps (<see cref="StretchSteps"/>): hits land on the same few
    /// targets again and again, and each had made its steps and their task.
    /// </summary>
    /// <param name="cutShort">Whether the target's last stretch was still playing, and has just been stopped.</param>
    StepTask PlayStretch(Unit target, bool cutShort)
    {
        var steps = target.SeniorHitStretch ??= ReadiedComponents.TakeStretch();
        var stopped = target.HitAnimStepTask;
        // A task that has just been stopped is still listed by the runner until its next update, and serves a later hit;
        // one that had ended before runs the steps again at once.
        var task = cutShort ? steps.SpareTask : stopped;
        RestartTask(ref task, steps.Restarted(this, target));
        if (cutShort)
            steps.SpareTask = stopped;
        return task!;
    }

    /// <returns>How far into the stretch the target starts.</returns>
    float BeginStretch(Unit target, out float length)
    {
        var goesOn = JoinPrevious(target);
        length = AuthoredFrames.Seconds(Math.Max(0, _结束帧数 - _开始帧数));
        Throw(target);
        if (!goesOn)
            AuthoredFrames.Play(target, _动作名, _开始帧数);
        else if (target.CurrentAnimation is { NormalizedTime: >= 0 and <= 1 } playing)
            return Math.Max(0, playing.Length - AuthoredFrames.Seconds(_开始帧数));
        return 0;
    }

    /// <returns>How far into the stretch the target is after this frame.</returns>
    float AdvanceStretch(Unit target, float length, float elapsed)
    {
        if (IsPlaying(target) && (target.CurrentAnimation.NormalizedTime >= 1 || elapsed >= length))
        {
            RunOut(target);
            return 0;
        }
        return IsPlaying(target) && target.ModelAnimator.Speed > 0 ? elapsed + Clock.DeltaTime : elapsed;
    }

    /// <summary>
    /// A target's stretch, a frame at a step while it is thrown: one set for each target, started again by each hit on it
    /// under the node that hits. Only the newest task drives it, since the task before is stopped first and a stopped task
    /// never steps again. Of the two tasks that take turns, one may still be listed by the runner after its stop.
    /// </summary>
    internal sealed class StretchSteps : IEnumerator
    {
        SeniorHitBehaviour? node;
        Unit? target;
        bool begun;
        float length;
        float elapsed;

        public StepTask? SpareTask { get; set; }

        public object? Current => null;

        public StretchSteps Restarted(SeniorHitBehaviour node, Unit target)
        {
            (this.node, this.target, begun, length, elapsed) = (node, target, false, 0, 0);
            return this;
        }

        public bool MoveNext()
        {
            if (node == null || target == null)
                return false;
            if (!begun)
            {
                begun = true;
                elapsed = node.BeginStretch(target, out length);
            }
            if (!IsThrown(target))
                return false;

            elapsed = node.AdvanceStretch(target, length, elapsed);
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    bool IsPlaying(Unit target) => target.CurrentAnimation.IsName(_动作名 ?? "");

    /// <returns>Whether the animation that plays on the target may simply go on.</returns>
    bool JoinPrevious(Unit target)
    {
        if (_动作切换播放类型 != 动作切换播放类型.继续播放 || !IsThrown(target) || target._LastSeniorHitInfo is not { } previous)
            return false; // a target thrown by no earlier hit has no stretch to take over, and would throw
        if (!_使用之前的动作)
            return previous == Stretch && IsPlaying(target);

        (_动作名, _开始帧数, _结束帧数) = (previous.AnimName, previous.BeginFrame, previous.EndFrame);
        return false;
    }

    void RunOut(Unit target)
    {
        if (_动作超时播放类型 == 动作超时播放类型.最后一帧)
        {
            target.IsPlaySeniorHitOver = true;
            target.ModelAnimator.Speed = 0;
        }
        else if (Loops)
        {
            target.IsPlaySeniorHitOver = true;
            if (target.motionEntity is { } motion && (motion.IsTranslating() || motion.IsRotating()))
                AuthoredFrames.Play(target, _动作名, _开始帧数);
        }
    }

    IEnumerator PlayPoses(Unit target)
    {
        Throw(target);
        if (Loops && !IsThrown(target))
            yield break;

        do
        {
            var hasWaited = false;
            foreach (var (index, pose) in FrameList.Index())
            {
                if (pose.AnimFrameDuration < 1 || !IsThrown(target))
                    continue;

                hasWaited = true;
                foreach (var wait in HoldPose(target, pose, settleFrames: index == 0 ? 2 : 1))
                    yield return wait;
            }

            target.IsPlaySeniorHitOver = true;
            if (Loops && !hasWaited)
                yield return null;
        }
        while (Loops && IsThrown(target));
    }

    /// <param name="settleFrames">How long the animator runs before the pose is held.</param>
    static IEnumerable HoldPose(Unit target, FrameInfo pose, int settleFrames)
    {
        var animator = target.ModelAnimator;
        animator.Speed = ConfigDataManager.Instance.ThrowShowAnimSpeed;
        AuthoredFrames.Play(target, pose.AnimName, pose.AnimStartFrame);
        target.Transform.Position += BattleLine.ForVictim(target, pose.PosOffset);
        target.Transform.LocalEulerAngles += pose.Angle;

        var rest = AuthoredFrames.Seconds(pose.AnimFrameDuration - 1) - settleFrames * Clock.DeltaTime;
        for (var frame = 0; frame < settleFrames; frame++)
            yield return null;
        animator.Speed = 0;
        if (rest > 0)
            yield return Wait.Seconds(rest);
    }
}
