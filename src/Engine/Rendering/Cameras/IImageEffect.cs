namespace Engine;

/// <summary>A component beside a camera that reworks its picture. Several run in the order of the components.</summary>
public interface IImageEffect
{
    /// <summary>False skips the effect, and with it a copy of the whole picture.</summary>
    bool HasWork => true;

    /// <param name="destination">Null is the screen.</param>
    void Process(RenderTexture source, RenderTexture? destination);

    /// <summary>
    /// Whether the effect, as it stands now, reads of its source only the pixel under each of its fragments, so that it can
    /// draw over the camera's picture itself with <see cref="ProcessOver"/> where <see cref="Graphics.CanBlitOver"/> says so.
    /// </summary>
    bool ReadsOnlyOwnPixels => false;

    /// <summary>Draws what <see cref="Process"/> would draw, over the picture itself, through <see cref="Graphics.BlitOver"/>.</summary>
    /// <param name="target">Null is the screen.</param>
    void ProcessOver(RenderTexture? target) => throw new NotSupportedException();

    /// <summary>
    /// Readies the device for draws that the effect may make later, through <see cref="Graphics.PrepareBlit"/>, and draws
    /// nothing. It is called whether or not the effect is enabled.
    /// </summary>
    void PrepareDraws(RenderTexture source, RenderTexture? destination) { }
}
