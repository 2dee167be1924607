namespace Engine;

/// <summary>The depth buffer of a render texture, as shaders read it.</summary>
public sealed class DepthTexture : Texture
{
    internal DepthTexture(RenderTexture owner)
    {
        Owner = owner;
        Width = owner.Width;
        Height = owner.Height;
    }

    public RenderTexture Owner { get; }
}
