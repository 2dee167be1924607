namespace Engine;

/// <summary>
/// Has the mesh renderer beside it draw its built-in quad only where the cells of its picture can show a texel, where the
/// picture's settings had those found as it loaded (<see cref="Texture2D.VisibleCells"/>): the cells mark the stencil, and
/// <see cref="Paint"/>, whose shader draws only where it is marked, draws the quad. The pixels are the same, and the
/// fragments over cells of nothing but transparent texels, which change no pixel of a blended draw, are not shaded.
/// </summary>
public sealed class TrimToCells : Component
{
    const string MarkShader = "Hidden/CellMark";

    /// <summary>The renderer's material, with a shader that draws only where the stencil holds 1 and sets it back to 0.</summary>
    [Serialized] public Material? Paint { get; set; }

    protected override void OnCreated()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer || renderer.SharedMesh != BuiltIn.Mesh("Quad"))
            return;

        // The cells hold the picture's own texture coordinates, so a material that scales or moves them keeps the quad.
        if (Paint is { MainTexture: Texture2D { VisibleCells: { } cells } } paint
            && paint.GetVector(Uniforms.MainTexture.ScaleOffset) == Uniforms.NoScaleOffset
            && BuiltIn.Material(MarkShader) is { } mark)
            (renderer.SharedMesh, renderer.SharedMaterials) = (cells, [paint, mark]);
    }
}
