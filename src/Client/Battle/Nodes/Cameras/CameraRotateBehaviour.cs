/*
 * Gives the rig one of three turning commands, chosen by rotateType, and passes the flow on
 * without waiting for the turn to end. Without a rig nothing turns, yet Out still fires.
 */
namespace ZARN;

/// <summary>Turns the camera: about its own axes, towards the graph's target, or to set angles.</summary>
public class CameraRotateBehaviour : CameraNode
{
    /// <summary>
    /// Decides which fields count: Self reads angularVelocity and timespan, ToTarget reads
    /// speedLimit, and World reads angle and timespan.
    /// </summary>
    public RotateType rotateType;
    public Vector3 angularVelocity;
    public float timespan;
    public float speedLimit;
    public Vector3 angle;

    // These have no effect.
    public CoordinateSystem targetCoord;
    public Vector3 targetPos;
    public float offset;

    public enum RotateType
    {
        Self,
        ToTarget,
        World,
    }

    public enum CoordinateSystem
    {
        World,
        WorldFromSelf,
        WorldFromTarget,
        Self,
        Target,
        Line,
    }

    public override void Execute()
    {
        base.Execute();
        switch (rotateType)
        {
            case RotateType.Self:
                Rig?.RotateSelf(angularVelocity, timespan);
                break;
            // A missing or destroyed target matches no case, so the camera is left as it is.
            case RotateType.ToTarget when Blackboard.Get<SceneNode>(TargetVariable) is var target && target != null:
                Rig?.RotateToTarget(speedLimit, target.Transform);
                break;
            case RotateType.World:
                Rig?.RotateWorld(angle, timespan);
                break;
        }

        Out.Fire();
    }
}
