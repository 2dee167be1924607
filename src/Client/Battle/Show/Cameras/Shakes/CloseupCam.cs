namespace ZARN;

/// <summary>Moves a camera to a close-up, holds it there and brings it back.</summary>
public sealed class CloseupCam : CameraEffBase
{
    public readonly Vector3 origPos;
    public readonly Vector3 desPos;
    public float nearTime;
    public float remainTime;
    public float farawayTime;

    /// <param name="origin">Zero stands for where the camera is.</param>
    public CloseupCam(Camera camera, Vector3 origin, Vector3 destination) : base(camera)
    {
        origPos = origin == Vector3.Zero ? camera.Transform.LocalPosition : origin;
        desPos = destination;
    }

    public override void Update()
    {
        existTime += Clock.DeltaTime;
        var leaveAt = nearTime + remainTime;
        if (existTime <= nearTime)
            camera.Transform.LocalPosition += StepOver(nearTime);
        else if (existTime > leaveAt + farawayTime)
            Finish();
        else if (existTime > leaveAt)
            camera.Transform.LocalPosition -= StepOver(farawayTime);
    }

    public override void Finish()
    {
        base.Finish();
        camera.Transform.LocalPosition = origPos;
    }

    // A phase of no length would divide by zero and put the camera at an undefined place.
    Vector3 StepOver(float seconds) => (desPos - origPos) * (seconds > 0 ? Maths.Clamp01(Clock.DeltaTime / seconds) : 0);
}
