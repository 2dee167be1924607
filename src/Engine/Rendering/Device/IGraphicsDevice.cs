namespace Engine;

/// <summary>What the renderer asks of the hardware. A null render texture is the screen.</summary>
public interface IGraphicsDevice
{
    string Name { get; }

    bool Supports(RenderTextureFormat format);

    /// <summary>Whether the pass compiles with no keywords on.</summary>
    bool Supports(ShaderPass pass);

    void Create(RenderTexture texture);

    /// <summary>Directs the clears and draws that follow.</summary>
    void SetTarget(RenderTexture? target, PixelRect viewport);

    /// <summary>Clears the viewport's colour, its depth and stencil, or both.</summary>
    void Clear(Color? color, bool depth);

    /// <summary>
    /// Whether a draw into the target can read the colour already at its own fragment (<see cref="DrawCommand.ReadsTarget"/>)
    /// and get the very value that a copy of the target would give it. The same for the same target while the device lives.
    /// </summary>
    bool ReadsOwnPixels(RenderTexture? target) => false;

    /// <summary>False when the pass does not compile, and nothing was drawn.</summary>
    bool Draw(in DrawCommand command);

    /// <summary>
    /// Builds what drawing the command into the current target needs, and draws nothing, so that a device that does that work
    /// on a program's or a state's first draw has it done before the draw is due. A device that builds nothing ahead ignores it.
    /// </summary>
    void Prepare(in DrawCommand command) { }

    /// <summary>
    /// Takes the texture's changes now rather than at its next draw, if the device holds it already. A texture that it does
    /// not hold yet is left to its first draw.
    /// </summary>
    void UploadChanges(Texture2D texture) { }

    /// <summary>Starts on the draws given so far, without waiting for them; a device that draws as it is told does nothing.</summary>
    void Flush();

    /// <summary>Copies colour between two targets, stretching it as needed.</summary>
    void Copy(RenderTexture? source, PixelRect from, RenderTexture? destination, PixelRect to);

    void ReadPixels(RenderTexture? source, PixelRect area, Span<Color32> pixels);
}
