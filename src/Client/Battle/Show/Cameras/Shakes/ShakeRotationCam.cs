namespace ZARN;

/// <summary>Shakes a camera about its own axes; the amplitude is in degrees.</summary>
public sealed class ShakeRotationCam(Camera camera) : CameraShake(camera)
{
    public readonly Quaternion origRota = camera.Transform.LocalRotation;

    public override void Finish()
    {
        base.Finish();
        camera.Transform.LocalRotation = origRota;
    }

    protected override void Displace(Vector3 offset) => camera.Transform.Rotate(offset);
}
