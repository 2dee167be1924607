/*
 * Adds each swing to the camera's local position and, as the offsets pile up, puts back the
 * position captured at construction when the shake finishes.
 */
namespace ZARN;

/// <summary>Shakes a camera's local position.</summary>
public sealed class ShakePositionCam(Camera camera) : CameraShake(camera)
{
    public readonly Vector3 origPos = camera.Transform.LocalPosition;

    public override void Finish()
    {
        base.Finish();
        camera.Transform.LocalPosition = origPos;
    }

    protected override void Displace(Vector3 offset) => camera.Transform.LocalPosition += offset;
}
