namespace Engine;

/// <summary>A component beside a camera that reworks its picture. Several run in the order of the components.</summary>
public interface IImageEffect
{
    /// <summary>False skips the effect, and with it a copy of the whole picture.</summary>
    bool HasWork => true;

    /// <param name="destination">Null is the screen.</param>
    void Process(RenderTexture source, RenderTexture? destination);

    /// <summary>
    /// Readies the device for draws that the effect may make later, through <see cref="Graphics.PrepareBlit"/>, and draws
    /// nothing. It is called whether or not the effect is enabled.
    /// </summary>
    void PrepareDraws(RenderTexture source, RenderTexture? destination) { }
}
