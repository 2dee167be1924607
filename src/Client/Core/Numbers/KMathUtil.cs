namespace KCommon;

/// <summary>Distances in space and on the ground plane (x and z), and integer helpers.</summary>
public static class KMathUtil
{
    public static float GetDistance3D(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    public static float GetMagnitude3D(Vector3 a, Vector3 b) => GetDistance3D(a, b);

    public static float GetDistance2D(Vector3 a, Vector3 b) => MathF.Sqrt(GetMagnitude2D(a, b));

    /// <summary>The squared distance on the ground plane.</summary>
    public static float GetMagnitude2D(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).LengthSquared();

    /// <summary>Unlike the framework's clamp this accepts crossed bounds; the lower one is tested first.</summary>
    public static int Clamp(int cur, int min, int max) => cur < min ? min : Math.Min(cur, max);

    /// <summary>The bit length of the absolute value; the smallest int, whose absolute value has no int, is refused.</summary>
    public static int GetHighFlagIndex(int value) => value switch
    {
        0 => 0,
        int.MinValue => throw new IndexOutOfRangeException("The absolute value of the smallest int does not fit in an int."),
        _ => int.Log2(Math.Abs(value)) + 1,
    };
}
