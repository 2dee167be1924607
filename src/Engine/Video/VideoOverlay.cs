/*
 * Draws the picture of Source as one centred quad once a camera has rendered; VideoPlayer adds
 * this component to its target camera's node and sets Source while playing.
 */
namespace Engine;

/// <summary>Draws a video over a camera's picture, as large as it fits.</summary>
sealed class VideoOverlay : Component, IPostRenderHandler
{
    Material? material;

    public VideoPlayer? Source { get; set; }

    public void OnPostRender()
    {
        var camera = Camera.Current;
        // Nothing here clears Source when the player turns to another camera, so the target is
        // compared at every draw.
        if (Source == null || !Source.IsActiveAndEnabled || camera == null || Source.TargetCamera != camera)
            return;
        if (Source.Picture is not { } picture)
            return;

        var view = new Vector2(camera.PixelWidth, camera.PixelHeight);
        // The smaller ratio keeps the whole picture in view: 1920x1080 in 1280x1024 scales by 2/3
        // to 1280x720, leaving 152 pixels above and below.
        var size = new Vector2(picture.Width, picture.Height) * Math.Min(view.X / picture.Width, view.Y / picture.Height);
        material ??= new Material(BuiltIn.Shader("Hidden/Copy"));
        material.MainTexture = picture;
        Immediate.PushMatrix();
        Immediate.LoadOrthographic(view.X, view.Y);
        Immediate.Begin(Primitive.Quads, material);
        Immediate.Quad((view - size) / 2, (view + size) / 2, Vector2.Zero, Vector2.One);
        Immediate.End();
        Immediate.PopMatrix();
    }

    protected override void OnDestroyed() => Destroy(material);
}
