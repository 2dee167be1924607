namespace Engine;

/// <summary>The blend, depth, cull and stencil settings of a shader pass. The defaults draw a solid object.</summary>
public sealed record PassState
{
    public BlendFactor Source { get; init; } = BlendFactor.One;
    public BlendFactor Destination { get; init; } = BlendFactor.Zero;
    public BlendFactor SourceAlpha { get; init; } = BlendFactor.One;
    public BlendFactor DestinationAlpha { get; init; } = BlendFactor.Zero;
    public CompareMode DepthTest { get; init; } = CompareMode.LessEqual;
    public bool DepthWrite { get; init; } = true;
    public float DepthOffset { get; init; }
    public CullMode Cull { get; init; } = CullMode.Back;

    /// <summary>The channels written, as letters of "rgba".</summary>
    public string ColorMask { get; init; } = "rgba";

    public int StencilValue { get; init; }
    public CompareMode StencilTest { get; init; } = CompareMode.Always;
    public StencilWrite StencilWrite { get; init; }

    public bool Blends => (Source, Destination, SourceAlpha, DestinationAlpha)
        is not (BlendFactor.One, BlendFactor.Zero, BlendFactor.One, BlendFactor.Zero);

    public bool UsesStencil => StencilTest != CompareMode.Always || StencilWrite != StencilWrite.Keep;
}
