using Engine.Graphs;

namespace ZARN;

/// <summary>A node that throws the units wired into it, and plays an authored animation on each in a task of its own.</summary>
public abstract class ThrowAnimationNode : BattleNode
{
    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");
    readonly ValueInput<List<SceneNode>> toList = new("To List");

    protected override void RegisterPorts() => AddPorts(sceneObject, toList, In, Out);

    protected List<Unit> GatherTargets()
    {
        var listed = UnitsOf(toList.Value);
        if (UnitOf(sceneObject.Value) is { } single)
            listed = listed.Prepend(single);
        return [.. listed.Distinct()];
    }

    protected static void Throw(Unit target)
    {
        target.ChangeState(StateType.UnitState_BeThrew);
        target.HitType = EHitType.CustomHit;
        target.IsPlayCustomHitOver = false;
    }

    /// <summary>A held pose does not count as over: the next hit ends it, or the thrown state's time-out.</summary>
    protected static void EndThrow(Unit target, bool holdPose)
    {
        if (holdPose)
            target.ModelAnimator.Speed = 0;
        else
            target.IsPlayCustomHitOver = true;
    }
}
