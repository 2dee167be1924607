namespace Engine;

/// <summary>The gyroscope and the accelerometer. A desktop has neither, so they read as a device lying at rest.</summary>
[Scriptable]
public static class MotionSensors
{
    static readonly Vector3 Gravity = new(0, 0, -1);

    static Quaternion attitude = Quaternion.Identity;
    static Vector3 rotationRate;

    static MotionSensors() => FrameLoop.Resetting += Reset;

    public static bool HasGyroscope { get; private set; }

    /// <summary>While off, the gyroscope reads as at rest.</summary>
    public static bool GyroscopeEnabled { get; set; }

    public static Quaternion Attitude => GyroscopeEnabled ? attitude : Quaternion.Identity;

    /// <summary>Radians per second about each axis, without bias.</summary>
    public static Vector3 RotationRate => GyroscopeEnabled ? rotationRate : Vector3.Zero;

    /// <summary>In units of gravity.</summary>
    public static Vector3 Acceleration { get; private set; } = Gravity;

    public static void ReportGyroscope(Quaternion newAttitude, Vector3 newRotationRate)
    {
        HasGyroscope = true;
        attitude = newAttitude;
        rotationRate = newRotationRate;
    }

    public static void ReportAcceleration(Vector3 acceleration) => Acceleration = acceleration;

    static void Reset()
    {
        ReportGyroscope(Quaternion.Identity, Vector3.Zero);
        HasGyroscope = GyroscopeEnabled = false;
        Acceleration = Gravity;
    }
}
