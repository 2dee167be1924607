namespace Engine;

/// <summary>One sub-mesh drawn with one shader pass.</summary>
public readonly record struct DrawCommand(Mesh Mesh, int SubMesh, Material Material, ShaderPass Pass)
{
    public PropertyBlock? RendererBlock { get; init; }
    public PropertyBlock? SlotBlock { get; init; }

    /// <summary>The transforms turn the mesh inside out, so its front faces wind anticlockwise.</summary>
    public bool Mirrored { get; init; }

    /// <summary>A full-screen copy: depth and culling are off, whatever the pass says.</summary>
    public bool IsBlit { get; init; }

    /// <summary>
    /// The pass reads the colour that the target holds at each of its fragments, in place of a copy of the target: only for
    /// a target of which <see cref="IGraphicsDevice.ReadsOwnPixels"/> says so.
    /// </summary>
    public bool ReadsTarget { get; init; }

    /// <summary>The value of a uniform, from the most specific place that has one; zero when none has.</summary>
    public PropertyValue Lookup(PropertyId id)
    {
        if (SlotBlock != null && SlotBlock.TryGet(id, out var value))
            return value;
        if (RendererBlock != null && RendererBlock.TryGet(id, out value))
            return value;
        if (Material.Properties.TryGet(id, out value) || Pass.Shader.Defaults.TryGet(id, out value))
            return value;
        return Shader.Globals.TryGet(id, out value) ? value : default;
    }
}
