using Engine.Graphs;

namespace ZARN;

/// <summary>Tweens any object to a point, after turning it to face another.</summary>
public abstract class TweenMoveNode(string paceName) : FlowNode
{
    public Ease ease = Ease.Linear;

    readonly ValueInput<Vector3> target = new("Target");
    readonly ValueInput<Vector3> lookAt = new("LookAt");
    readonly ValueInput<float> pace = new(paceName);
    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");

    // The destination and the point looked at, as the last run read them.
    Vector3 moveTargetV3;
    Vector3 moveLookAt;

    public override void Execute()
    {
        base.Execute();
        var mover = ReadOrAgent(sceneObject)!.Transform;
        moveTargetV3 = target.Value;
        if (lookAt.IsConnected)
        {
            moveLookAt = lookAt.Value;
            Face(mover, moveLookAt);
        }
        mover.TweenPosition(moveTargetV3, Seconds(pace.Value)).SetEase(ease).OnComplete(Finish.Fire);
        Out.Fire();
    }

    protected abstract float Seconds(float pace);

    protected override void RegisterPorts() => AddPorts(target, lookAt, pace, In, sceneObject, sceneObject.Echo(), Out, Finish);

    static void Face(Transform mover, Vector3 point)
    {
        mover.LookAt(point);

        // A mirrored fighter looks against its forward axis.
        if (mover.LocalScale.Z < 0 && mover.EulerAngles.Y is not 0 and var heading)
            mover.EulerAngles = new Vector3(0, heading - 180, 0);
    }
}
