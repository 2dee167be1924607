namespace Engine;

/// <summary>
/// One drawable part of a 2D model, named by its node: a textured quad that parameters move, along with the parts below it.
/// </summary>
[Scriptable]
public sealed class Model2DRenderer : MeshRenderer
{
    /// <summary>Replaces the material's main texture, so that all parts can share one material.</summary>
    public Texture? Texture;

    /// <summary>The part of the texture, in fractions from its bottom left.</summary>
    public Rect Region = new(0, 0, 1, 1);

    /// <summary>A part without size draws nothing and only moves the parts below it.</summary>
    public Vector2 Size;

    /// <summary>Where the node's origin lies in the quad, in fractions of it.</summary>
    public Vector2 Pivot = new(0.5f);

    /// <summary>Higher orders lie nearer the model's front.</summary>
    public int Order;

    public Color Color = Color.White;
    public int LocalSortingOrder;

    /// <summary>Whether hit tests find the part.</summary>
    public bool Touchable = true;

    public List<Model2DDeformer> Deformers = [];

    Mesh? quad;
    (Vector2 Size, Vector2 Pivot, Rect Region, Color Tint)? shown;
    (Vector3 Position, Quaternion Rotation, Vector3 Scale)? rest;
    Model2DSortMode sortMode;
    float opacity = 1;

    /// <summary>The quad's corners in the node's space, from the bottom left clockwise.</summary>
    public ReadOnlySpan<Vector3> Vertices => BuildQuad().Positions.Items;

    /// <summary>The colour that is drawn, faded by parameters and by the model's opacity.</summary>
    public Color ShownColor => Color.WithAlpha(Color.A * opacity);

    internal Shape Shape => Shape.Box(Transform, new Vector3((new Vector2(0.5f) - Pivot) * Size, 0), new Vector3(Size, 0));

    internal void Follow(Model2D model, Model2DRenderController? controller)
    {
        opacity = Deform(model) * (controller?.Opacity ?? 1);
        sortMode = controller?.SortMode ?? default;
        SortingOrder = LocalSortingOrder + (controller?.SortingOrder ?? 0);
        SharedMesh = Size == Vector2.Zero ? null : BuildQuad();
        if (Texture != null)
            Properties.SetTexture(Uniforms.MainTexture, Texture);
    }

    protected override Mesh? GetMesh(Camera camera)
    {
        // The parts lie in one plane, so their depth is only their order, reversed when the model is seen from behind.
        var seenFromFront = Vector3.Dot(Transform.Forward, camera.Transform.Forward) >= 0;
        DrawIndex = seenFromFront == (sortMode == Model2DSortMode.BackToFront) ? Order : -Order;
        if (SharedMaterial == null)
            SharedMaterial = BuiltIn.Material("Sprite");

        return SharedMesh;
    }

    protected override void OnDestroyed() => DestroyNow(quad);

    /// <summary>Places the node as the parameters say, and gives the opacity that they leave.</summary>
    float Deform(Model2D model)
    {
        if (Deformers.Count == 0)
            return 1;

        var (move, turn, grow, fade) = (Vector2.Zero, 0f, Vector2.One, 1f);
        foreach (var deformer in Deformers)
        {
            var amount = (model.FindParameter(deformer.Parameter)?.Shown ?? 0) - deformer.Rest;
            move += deformer.Move * amount;
            turn += deformer.Turn * amount;
            grow += deformer.Grow * amount;
            fade += deformer.Fade * amount;
        }

        var (position, rotation, scale) = rest ??= (Transform.LocalPosition, Transform.LocalRotation, Transform.LocalScale);
        Transform.LocalPosition = position + new Vector3(move, 0);
        Transform.LocalRotation = rotation * Euler.ToRotation(0, 0, turn);
        Transform.LocalScale = scale * new Vector3(grow, 1);
        return Maths.Clamp01(fade);
    }

    Mesh BuildQuad()
    {
        quad ??= new Mesh();
        var wanted = (Size, Pivot, Region, ShownColor);
        if (shown == wanted)
            return quad;

        shown = wanted;
        quad.Clear();
        foreach (var corner in (ReadOnlySpan<Vector2>)[Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX])
        {
            quad.Positions.Add(new Vector3((corner - Pivot) * Size, 0));
            quad.Uvs.Add(new Vector2(Region.X + corner.X * Region.Width, Region.Y + corner.Y * Region.Height));
            quad.Colors.Add(ShownColor);
        }

        quad.SetQuadIndices();
        return quad;
    }
}
