/*
 * Starts a punch tween on the connected object or the current controller's anchor, and fires Out
 * without waiting for it. Finish comes from the tween's completion, so a run without a positive
 * duration or an object fires Out alone.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Punches an object, by default the camera's anchor, in place of any punch before it.</summary>
public class CameraLookAtPunchBehaviour : FlowNode
{
    public Vector3 Shake = Vector3.One;
    public float Duration = 2;
    public int Frequency = 10;
    public float Elasticity = 1;
    public Ease ease = Ease.Linear;

    readonly ValueInput<SceneNode> target = new("SceneObject");

    public override void Execute()
    {
        base.Execute();
        if (Duration > 0)
            Punch(CameraController.Current);
        Out.Fire();
    }

    public override void Clear() => target.Clear();

    protected override void RegisterPorts() => AddPorts(In, target, Out, Finish);

    void Punch(CameraController? controller)
    {
        if (!target.IsConnected && controller != null && controller.cameraAnchor != null)
            target.Value = controller.cameraAnchor.Node;

        var punched = target.Value;
        if (punched == null)
            return;

        // The controller keeps the running punch. One killed midway leaves its object displaced,
        // so the position is zeroed before the next starts from it.
        if (controller?.tweenerPunch is { } earlier)
        {
            punched.Transform.LocalPosition = Vector3.Zero;
            earlier.Kill();
        }

        var punch = punched.Transform.TweenPunch(Shake, Duration, Frequency, Elasticity).SetEase(ease).OnComplete(Finish.Fire);
        controller?.tweenerPunch = punch;
    }
}
