namespace ZARN;

/// <summary>Plays one stretch of an animation on thrown targets, turned and shifted by fixed amounts.</summary>
public class CustomHitAnimation : ThrowAnimationNode
{
    // The stretch: its animation, first frame and last frame.
    public string? _动作名;
    public int _开始帧数;
    public int _结束帧数;

    /// <summary>Holds the last pose.</summary>
    public bool _是否定在最后一帧;

    // Added to each target's rotation and position.
    public Vector3 _旋转修正;
    public Vector3 _位置修正;

    public override void Execute()
    {
        var targets = GatherTargets();
        if (targets.Count == 0)
        {
            ZarnDebug.Log("CustomHitAnimation, TargetUnitList.Count == 0!!!!!!!!!!!!!!!");
        }
        else if (_结束帧数 <= _开始帧数)
        {
            ZarnDebug.LogError("CustomHitAnimation err");
            return;
        }

        foreach (var target in targets)
        {
            target.CustomHitStepTask?.Stop();
            target.CustomHitStepTask = StartTask(Play(target));
        }

        Out.Fire();
    }

    IEnumerator Play(Unit target)
    {
        Throw(target);
        target.ModelAnimator.Speed = 1;
        AuthoredFrames.Play(target, _动作名, _开始帧数);
        target.Transform.LocalEulerAngles += _旋转修正;
        target.Transform.LocalPosition += BattleLine.ForVictim(target, _位置修正);
        yield return Wait.Seconds(AuthoredFrames.Seconds(_结束帧数 - _开始帧数));
        if (target != null)
            EndThrow(target, _是否定在最后一帧);
    }
}
