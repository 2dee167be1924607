namespace Engine;

/// <summary>A target, the part of it that is drawn to, and the matrices that lead there.</summary>
readonly record struct DrawSurface(RenderTexture? Target, PixelRect Viewport, Matrix4x4 View, Matrix4x4 Projection)
{
    /// <summary>The view of a camera at the origin: view space looks down -z.</summary>
    public static readonly Matrix4x4 FacingForward = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>All of a target, spanning -1..1 both ways.</summary>
    public static DrawSurface Whole(RenderTexture? target) => new(target, Graphics.AreaOf(target), FacingForward, FacingForward);
}
