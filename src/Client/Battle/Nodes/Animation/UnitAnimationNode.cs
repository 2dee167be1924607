using System.Diagnostics.CodeAnalysis;
using Engine.Graphs;

namespace ZARN;

/// <summary>What the two nodes that play an animation on a unit share: their parameters, where they start, and looping.</summary>
public abstract class UnitAnimationNode : BattleNode, ITickingNode
{
    public string? actionName;
    public AnimationNameClipName animationNameClipName = new();
    public float crossFadeValue;

    /// <summary>The start: in seconds when cutting in or continuing a skill, and otherwise as a share of the clip.</summary>
    public float normalizedTime;

    public bool IsCrossFadeMode;
    public bool m_IsCutTheFrame;
    public bool IsFixRotateAngleInPlayAnimation;
    public Vector3 RotateAngleInPlayAnimation = new(0, 90, 0);

    /// <summary>Plays for <see cref="loopTime"/> seconds and then holds the pose.</summary>
    public bool isLoop;

    public float loopTime;
    public bool isLoopPlaying;
    public float showTime;

    public virtual void Tick()
    {
        if (!isLoopPlaying || !IsGraphBattle)
            return;

        showTime += Clock.DeltaTime;
        UIEventMgr.DispatchEvent(UIEventType.ShowAnimationTime, showTime);
    }

    /// <returns>Whether the unit can play animations.</returns>
    protected static bool MakeReady([NotNullWhen(true)] Unit? unit)
    {
        if (unit == null)
            return false;

        if (unit.IsPet)
            unit.ChangeState(StateType.PetState_Attack);
        return unit.animator != null && unit.ModelAnimator != null;
    }

    protected AnimationClip? FindClip(Unit unit)
    {
        var clip = unit.animator.GetAnimationClip(actionName ?? "");
        if (clip == null)
            Log.Error($"{unit.Node.Name}角色ID:{unit.roleData.TemplateId}找不到动画{actionName},请检查动画状态机配置");
        return clip;
    }

    /// <summary>
    /// Whether the graph continues a skill. Only the first node that asks in a run is told; the others get null.
    /// </summary>
    protected bool? TakeContinuity()
    {
        var continues = Blackboard.Get<bool>(Unit.FlowSkillParam_IsSkillContinuity);
        return Blackboard.Remove(Unit.FlowSkillParam_IsSkillContinuity) ? continues : null;
    }

    /// <summary>The start, taken as seconds, as a share of the clip; a clip of no length starts at 0.</summary>
    protected float StartWithin(AnimationClip? clip) => clip != null && clip.Length > 0 ? normalizedTime / clip.Length : 0;

    protected void Play(Unit unit, bool interrupt, float crossFade, float start) =>
        unit.animator.Play(actionName ?? "", interrupt, crossFade, start, animationNameClipName.Condition);

    /// <returns>The timer that ends the loop.</returns>
    protected Tween PlayLoop(Unit unit)
    {
        var animator = unit.ModelAnimator;
        Play(unit, interrupt: true, crossFadeValue, normalizedTime);
        (isLoopPlaying, showTime) = (true, 0);
        return Tweens.After(loopTime, () => (animator.Speed, isLoopPlaying) = (0, false));
    }
}
