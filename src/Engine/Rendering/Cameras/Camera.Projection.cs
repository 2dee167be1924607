namespace Engine;

// Matrices multiply row vectors, so a * b applies a first. View space looks down -z, and clip depth runs from -1 to 1.
// In screen and viewport points, z is the distance in front of the camera in world units.
public sealed partial class Camera
{
    float? customAspect;
    Matrix4x4? customView;
    Matrix4x4? customProjection;

    [Serialized] public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    [Serialized] public float OrthographicSize { get; set; } = 5;

    /// <summary>From the bottom of the view to its top, in degrees.</summary>
    [Serialized] public float FieldOfView { get; set; } = 60;

    [Serialized] public float NearClip { get; set; } = 0.3f;
    [Serialized] public float FarClip { get; set; } = 1000;

    /// <summary>Width over height: the viewport's, until one is set.</summary>
    public float Aspect
    {
        get => customAspect ?? (float)Math.Max(1, PixelWidth) / Math.Max(1, PixelHeight);
        set => customAspect = value;
    }

    /// <summary>Follows the node's position and rotation, until one is set. A mirroring one draws correctly.</summary>
    public Matrix4x4 WorldToCamera
    {
        get => customView ?? Matrix4x4.CreateTranslation(-Transform.Position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation)) * DrawSurface.FacingForward;
        set => customView = value;
    }

    public Matrix4x4 CameraToWorld => Matrix4x4.Invert(WorldToCamera, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>Follows the camera's settings, until one is set.</summary>
    public Matrix4x4 Projection
    {
        get => customProjection ?? (Orthographic ? OrthographicProjection() : PerspectiveProjection());
        set => customProjection = value;
    }

    /// <summary>The projection with its near plane moved onto a plane (normal, distance) of view space.</summary>
    public Matrix4x4 ObliqueProjection(Vector4 clipPlane)
    {
        var projection = Projection;
        Matrix4x4.Invert(projection, out var inverse);
        var farCorner = Vector4.Transform(new Vector4(Math.Sign(clipPlane.X), Math.Sign(clipPlane.Y), 1, 1), inverse);
        var scaled = clipPlane * (2 / Vector4.Dot(clipPlane, farCorner));
        for (var row = 0; row < 4; row++)
            projection[row, 2] = scaled[row] - projection[row, 3];
        return projection;
    }

    public Vector3 WorldToViewportPoint(Vector3 point)
    {
        var view = Vector3.Transform(point, WorldToCamera);
        var clip = Vector4.Transform(view, Projection);
        return clip.W == 0 ? Vector3.Zero : new Vector3(clip.AsVector2() / clip.W / 2 + new Vector2(0.5f), -view.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 point)
    {
        var projection = Projection;
        var onAxis = Vector4.Transform(new Vector3(0, 0, -point.Z), projection);
        var clip = (point.AsVector2() * 2 - Vector2.One) * onAxis.W - onAxis.AsVector2();
        return Vector3.Transform(new Vector3(clip.X / projection.M11, clip.Y / projection.M22, -point.Z), CameraToWorld);
    }

    public Vector3 ViewportToScreenPoint(Vector3 point)
    {
        var area = PixelArea;
        return new Vector3(area.X + point.X * area.Width, area.Y + point.Y * area.Height, point.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 point)
    {
        var area = PixelArea;
        return new Vector3((point.X - area.X) / Math.Max(1, area.Width), (point.Y - area.Y) / Math.Max(1, area.Height), point.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 point) => ViewportToScreenPoint(WorldToViewportPoint(point));
    public Vector3 ScreenToWorldPoint(Vector3 point) => ViewportToWorldPoint(ScreenToViewportPoint(point));

    /// <summary>The ray that starts on the near plane and goes away from the camera.</summary>
    public Ray ViewportPointToRay(Vector2 point)
    {
        var near = ViewportToWorldPoint(new Vector3(point, NearClip));
        return new Ray(near, ViewportToWorldPoint(new Vector3(point, FarClip)) - near);
    }

    public Ray ScreenPointToRay(Vector2 point) => ViewportPointToRay(ScreenToViewportPoint(new Vector3(point, 0)).AsVector2());

    Matrix4x4 OrthographicProjection() => new()
    {
        M11 = 1 / (OrthographicSize * Aspect),
        M22 = 1 / OrthographicSize,
        M33 = 2 / (NearClip - FarClip),
        M43 = (FarClip + NearClip) / (NearClip - FarClip),
        M44 = 1,
    };

    Matrix4x4 PerspectiveProjection()
    {
        var zoom = 1 / MathF.Tan(float.DegreesToRadians(Math.Clamp(FieldOfView, 0.001f, 179)) / 2);
        return new Matrix4x4
        {
            M11 = zoom / Aspect,
            M22 = zoom,
            M33 = (FarClip + NearClip) / (NearClip - FarClip),
            M34 = -1,
            M43 = 2 * FarClip * NearClip / (NearClip - FarClip),
        };
    }
}
