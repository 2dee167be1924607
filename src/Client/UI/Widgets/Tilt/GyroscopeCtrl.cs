namespace ZARN;

/// <summary>Turns its node with the device, relative to how both were held at the start.</summary>
[Scriptable]
public class GyroscopeCtrl : Component
{
    const float lowPassFilterFactor = 0.2f;

    static readonly Quaternion baseIdentity = Euler.ToRotation(90, 0, 0);

    bool gyroEnabled = true;
    Quaternion baseOrientationRotationFix = Quaternion.Identity;
    Quaternion baseOrientation = baseIdentity;
    Quaternion calibration = Quaternion.Identity;
    Quaternion cameraBase = Quaternion.Identity;
    Quaternion referanceRotation = Quaternion.Identity;

    /// <summary>Whether the device has a gyroscope.</summary>
    public bool gyinfo { get; private set; }

    /// <summary>From the device's right-handed frame into the engine's.</summary>
    public static Quaternion ConvertRotation(Quaternion q) => new(q.X, q.Y, -q.Z, -q.W);

    /// <summary>The screen never turns, so there is nothing to correct.</summary>
    public static Quaternion GetRotFix() => Quaternion.Identity;

    public void AttachGyro()
    {
        gyroEnabled = MotionSensors.GyroscopeEnabled = true;
        ResetBaseOrientation();
        UpdateCalibration(onlyHorizontal: true);
        UpdateCameraBaseRotation(onlyHorizontal: true);
        RecalculateReferenceRotation();
        gyinfo = MotionSensors.HasGyroscope;
    }

    public void DetachGyro() => gyroEnabled = false;

    public void ResetBaseOrientation()
    {
        baseOrientationRotationFix = GetRotFix();
        baseOrientation = baseOrientationRotationFix * baseIdentity;
    }

    public void UpdateCalibration(bool onlyHorizontal)
    {
        var back = Vector3.Transform(-Vector3.UnitZ, MotionSensors.Attitude);
        var up = Vector3.Transform(Vector3.UnitY, baseOrientationRotationFix);
        calibration = onlyHorizontal ? Heading(up, back with { Z = 0 }) : MotionSensors.Attitude;
    }

    public void UpdateCameraBaseRotation(bool onlyHorizontal) =>
        cameraBase = onlyHorizontal ? Heading(Vector3.UnitZ, Transform.Forward with { Y = 0 }) : Transform.Rotation;

    public void RecalculateReferenceRotation() =>
        referanceRotation = Quaternion.Inverse(baseOrientation) * Quaternion.Inverse(calibration);

    protected override void OnStarted() => AttachGyro();

    protected override void OnFrame()
    {
        // Without a sensor the attitude reads as lying flat, which would point the camera at the ground.
        if (!gyroEnabled || !MotionSensors.HasGyroscope)
            return;

        var target = cameraBase * (ConvertRotation(referanceRotation * MotionSensors.Attitude) * GetRotFix());
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, lowPassFilterFactor);
    }

    static Quaternion Heading(Vector3 from, Vector3 to) =>
        Maths.Approximately(to, Vector3.Zero) ? Quaternion.Identity : Euler.FromTo(from, to);
}
