namespace Engine;

/// <summary>
/// Rotations from and to degrees. Euler angles apply z, then x, then y; in <c>a * b</c> the rotation b applies first.
/// </summary>
public static class Euler
{
    // Beyond this sine of the pitch, the rotation is taken to look straight up or down.
    const double StraightUpSine = 0.9999999;

    // Angles read back are rounded to this many decimals, so that noise does not show.
    const int AngleDecimals = 4;

    // A direction whose x is below this is far enough from the x axis to cross with it.
    const float OffAxisX = 0.9f;

    public static Quaternion ToRotation(float x, float y, float z) => ToRotation(new Vector3(x, y, z));

    public static Quaternion ToRotation(Vector3 degrees)
    {
        var radians = degrees * Maths.DegreesToRadians;
        return Quaternion.CreateFromYawPitchRoll(radians.Y, radians.X, radians.Z);
    }

    /// <summary>The angles of a rotation, each in 0..360.</summary>
    public static Vector3 FromRotation(Quaternion rotation)
    {
        double x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        var sinePitch = 2 * (w * x - y * z) / (x * x + y * y + z * z + w * w);

        // Looking straight up or down, yaw and roll turn about one axis; all of it goes to yaw.
        if (Math.Abs(sinePitch) > StraightUpSine)
            return new Vector3(sinePitch > 0 ? 90 : 270, Wrap(2 * Math.Atan2(y, w)), 0);
        return new Vector3(
            Wrap(Math.Asin(sinePitch)),
            Wrap(Math.Atan2(2 * (w * y + x * z), w * w - x * x - y * y + z * z)),
            Wrap(Math.Atan2(2 * (w * z + x * y), w * w - x * x + y * y - z * z)));
    }

    public static Quaternion AroundAxis(Vector3 axis, float degrees) => axis.Normalized() is var unit && unit == default
        ? Quaternion.Identity
        : Quaternion.CreateFromAxisAngle(unit, degrees * Maths.DegreesToRadians);

    public static Quaternion Look(Vector3 forward) => Look(forward, Vector3.UnitY);

    /// <summary>
    /// The rotation that turns +z to <paramref name="forward"/>, with +y as near to <paramref name="up"/> as can be.
    /// </summary>
    public static Quaternion Look(Vector3 forward, Vector3 up)
    {
        var z = forward.Normalized();
        var x = Vector3.Cross(up, z).Normalized();
        if (x == default)
            return FromTo(Vector3.UnitZ, z);
        var y = Vector3.Cross(z, x);
        return Quaternion.CreateFromRotationMatrix(
            new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1));
    }

    /// <summary>The shortest rotation that turns one direction into another.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from.Normalized(), to.Normalized()).Normalized();
        if (axis == default)
            axis = Vector3.Cross(from, MathF.Abs(from.Normalized().X) < OffAxisX ? Vector3.UnitX : Vector3.UnitY);
        return AroundAxis(axis, Maths.Angle(from, to));
    }

    static float Wrap(double radians)
    {
        // Rounding noise just below zero must read as 0, not as 360.
        var degrees = Math.Round(double.RadiansToDegrees(radians), AngleDecimals) % 360;
        return (float)(degrees < 0 ? degrees + 360 : Math.Abs(degrees));
    }
}
