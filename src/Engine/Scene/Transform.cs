namespace Engine;

/// <summary>A node's pose and its place in the hierarchy. The world pose is worked out when it is read.</summary>
[Scriptable]
public sealed partial class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld;
    Quaternion worldRotation;
    Vector3 mirrorSigns;
    bool stale = true;
    int version;
    long localStamp;

    // One counter for all nodes, so that a stamp taken later is larger than any taken before, whichever node took it.
    static long lastLocalStamp;

    internal Transform() { }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => Change(ref localPosition, value);
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => Change(ref localRotation, value == default ? Quaternion.Identity : Quaternion.Normalize(value));
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => Change(ref localScale, value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromRotation(localRotation);
        set => LocalRotation = Euler.ToRotation(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>The rotation in the world. Under a mirroring ancestor, the local rotation counts mirrored.</summary>
    public Quaternion Rotation
    {
        get
        {
            Resolve();
            return worldRotation;
        }
        set => LocalRotation = ToLocalRotation(value);
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromRotation(Rotation);
        set => Rotation = Euler.ToRotation(value);
    }

    /// <summary>The scale in the world; only an estimate under a parent that is both rotated and unevenly scaled.</summary>
    public Vector3 WorldScale
    {
        get
        {
            var unrotated = LocalToWorld * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation));
            return new Vector3(unrotated.M11, unrotated.M22, unrotated.M33);
        }
    }

    public Vector3 Right => TransformDirection(Vector3.UnitX);

    public Vector3 Up => TransformDirection(Vector3.UnitY);

    public Vector3 Forward
    {
        get => TransformDirection(Vector3.UnitZ);
        set => Rotation = Euler.Look(value);
    }

    /// <summary>For row vectors: <c>Vector3.Transform(point, LocalToWorld)</c>.</summary>
    public ref readonly Matrix4x4 LocalToWorld
    {
        get
        {
            Resolve();
            return ref localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>. An axis of scale 0 maps to 0.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            var parentToLocal = Matrix4x4.CreateTranslation(-localPosition)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(localRotation))
                * Matrix4x4.CreateScale(Reciprocal(localScale));
            return parent is null ? parentToLocal : parent.WorldToLocal * parentToLocal;
        }
    }

    /// <summary>A number that differs whenever the world pose may have changed since it was last read.</summary>
    public int Version
    {
        get
        {
            Resolve();
            return version;
        }
    }

    /// <summary>
    /// Taken afresh from one counter of all nodes whenever the local pose or the parent changes, without working out the
    /// world pose. The largest stamp along a line of parents therefore grows whenever any pose along it changes, or the line
    /// itself does.
    /// </summary>
    public long LocalStamp => localStamp;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformPoint(Vector3 point) =>
        FromParentSpace((parent is null ? point : parent.InverseTransformPoint(point)) - localPosition);

    public Vector3 InverseTransformVector(Vector3 vector) =>
        FromParentSpace(parent is null ? vector : parent.InverseTransformVector(vector));

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Conjugate(Rotation));

    public void Translate(Vector3 offset, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(offset) : offset;

    public void Rotate(Vector3 eulerAngles, Space space = Space.Self) => Turn(Euler.ToRotation(eulerAngles), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self) => Turn(Euler.AroundAxis(axis, degrees), space);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        if (target != Position)
            Rotation = Euler.Look(target - Position, up);
    }

    static Vector3 Reciprocal(Vector3 v) => new(v.X == 0 ? 0 : 1 / v.X, v.Y == 0 ? 0 : 1 / v.Y, v.Z == 0 ? 0 : 1 / v.Z);

    /// <summary>
    /// The rotation as seen through mirrors (-1) on the axes of <paramref name="sign"/>; it is its own inverse.
    /// </summary>
    static Quaternion Mirror(Quaternion rotation, Vector3 sign) =>
        new(rotation.X * sign.Y * sign.Z, rotation.Y * sign.X * sign.Z, rotation.Z * sign.X * sign.Y, rotation.W);

    Quaternion ToLocalRotation(Quaternion world) =>
        parent is null ? world : Mirror(Quaternion.Conjugate(parent.Rotation) * world, parent.mirrorSigns);

    Vector3 FromParentSpace(Vector3 vector) =>
        Vector3.Transform(vector, Quaternion.Conjugate(localRotation)) * Reciprocal(localScale);

    void Turn(Quaternion turn, Space space)
    {
        if (space == Space.Self)
            LocalRotation *= turn;
        else
            Rotation = turn * Rotation;
    }

    void Change<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
            return;
        field = value;
        TakeLocalStamp();
        MarkStale();
    }

    void TakeLocalStamp() => localStamp = Interlocked.Increment(ref lastLocalStamp);

    void MarkStale()
    {
        // The descendants of a stale transform are stale already.
        if (stale)
            return;
        stale = true;
        foreach (var child in children)
            child.MarkStale();
    }

    void Resolve()
    {
        if (!stale)
            return;
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        local.X *= localScale.X;
        local.Y *= localScale.Y;
        local.Z *= localScale.Z;
        local.Translation = localPosition;
        localToWorld = parent is null ? local : local * parent.LocalToWorld;
        worldRotation = parent is null ? localRotation : parent.worldRotation * Mirror(localRotation, parent.mirrorSigns);
        mirrorSigns = Vector3.CopySign(Vector3.One, localScale) * (parent?.mirrorSigns ?? Vector3.One);
        stale = false;
        version++;
    }
}
