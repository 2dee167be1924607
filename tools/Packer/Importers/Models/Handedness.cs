namespace Packer;

/// <summary>From glTF's right-handed space to the engine's left-handed one, by mirroring x.</summary>
static class Handedness
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    public static Vector3 Convert(Vector3 vector) => vector with { X = -vector.X };

    public static Quaternion Convert(Quaternion rotation) => new(rotation.X, -rotation.Y, -rotation.Z, rotation.W);

    public static Matrix4x4 Convert(Matrix4x4 matrix) => Mirror * matrix * Mirror;
}
