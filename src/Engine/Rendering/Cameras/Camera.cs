namespace Engine;

/// <summary>Draws the renderers of some layers, as seen along its node's +z, to the screen or a texture.</summary>
public sealed partial class Camera : Component
{
    public const string MainTag = "MainCamera";

    static readonly List<Camera> enabledCameras = [];

    static Camera()
    {
        FrameRenderer.Install();
        FrameLoop.Resetting += enabledCameras.Clear;
    }

    /// <summary>The enabled cameras, from the lowest depth up. Copy the list before switching any on or off.</summary>
    public static IReadOnlyList<Camera> All
    {
        get
        {
            SortByDepth();
            return enabledCameras;
        }
    }

    /// <summary>The first enabled camera tagged <see cref="MainTag"/>.</summary>
    public static Camera? Main => enabledCameras.Find(static camera => camera.Node.Tag == MainTag);

    /// <summary>The camera that is rendering right now.</summary>
    public static Camera? Current { get; private set; }

    /// <summary>Cameras of greater depth draw later, over the others.</summary>
    [Serialized] public float Depth { get; set; }

    [Serialized] public ClearMode ClearMode { get; set; } = ClearMode.Color;
    [Serialized] public Color BackgroundColor { get; set; } = new(0, 0, 0, 0);

    /// <summary>One bit for each layer that is drawn.</summary>
    [Serialized] public int CullingMask { get; set; } = -1;

    /// <summary>The part of the target that is drawn to, in fractions of it.</summary>
    [Serialized] public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Null is the screen.</summary>
    [Serialized] public RenderTexture? TargetTexture { get; set; }

    [Serialized] public DepthTextureMode DepthTextureMode { get; set; }

    public int PixelWidth => PixelArea.Width;
    public int PixelHeight => PixelArea.Height;

    /// <summary>The viewport in pixels of the target.</summary>
    public PixelRect PixelArea
    {
        get
        {
            var (_, _, width, height) = Graphics.AreaOf(TargetTexture);
            var part = Viewport;
            return PixelRect.FromEdges(
                Pixel(part.X, width), Pixel(part.Y, height), Pixel(part.XMax, width), Pixel(part.YMax, height));

            static int Pixel(float fraction, int size) => (int)MathF.Round(Math.Clamp(fraction, 0, 1) * size);
        }
    }

    public bool Draws(int layer) => (CullingMask >> layer & 1) != 0;

    /// <summary>Takes another camera's settings, its layer, and its place in the world.</summary>
    public void CopyFrom(Camera other)
    {
        Depth = other.Depth;
        ClearMode = other.ClearMode;
        BackgroundColor = other.BackgroundColor;
        CullingMask = other.CullingMask;
        Viewport = other.Viewport;
        TargetTexture = other.TargetTexture;
        DepthTextureMode = other.DepthTextureMode;
        Orthographic = other.Orthographic;
        OrthographicSize = other.OrthographicSize;
        FieldOfView = other.FieldOfView;
        NearClip = other.NearClip;
        FarClip = other.FarClip;
        (customAspect, customView, customProjection) = (other.customAspect, other.customView, other.customProjection);
        Node.Layer = other.Node.Layer;
        Transform.Position = other.Transform.Position;
        Transform.Rotation = other.Transform.Rotation;
    }

    protected override void OnEnabled() => enabledCameras.Add(this);

    protected override void OnDisabled() => enabledCameras.Remove(this);

    /// <summary>An insertion sort, since it keeps equal depths in order and the list is nearly always sorted.</summary>
    static void SortByDepth()
    {
        for (var i = 1; i < enabledCameras.Count; i++)
        {
            for (var j = i; j > 0 && enabledCameras[j].Depth < enabledCameras[j - 1].Depth; j--)
                (enabledCameras[j], enabledCameras[j - 1]) = (enabledCameras[j - 1], enabledCameras[j]);
        }
    }
}
