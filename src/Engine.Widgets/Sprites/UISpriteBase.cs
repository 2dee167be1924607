namespace Engine.Widgets;

/// <summary>Turns a rectangle of a texture into quads, in one of sixteen ways.</summary>
[Scriptable]
public abstract partial class UISpriteBase : UIWidget
{
    [Scriptable]
    public enum Type
    {
        Simple,
        Sliced,
        Tiled,
        Filled,
        Advanced,
        MirroredSimple,
        MirroredVerticalSimple,
        MirroredSliced,
        MirroredVerticalSliced,
        MirroredCrossSimple,
        MirroredCrossSliced,
        CentralSymmetry,
        CutOffSquare,
        CutOffCircle,
        MaskPolygon,
        MaskSquare,
    }

    /// <summary>
    /// Pulls the corners of the simple quad towards the origin: top right, top left, bottom left, bottom right.
    /// </summary>
    public Vector4 mShearScale = Vector4.One;

    // What the fill in progress works on.
    Box area, outerUV, innerUV;
    Color tint;

    [Serialized] public Type DrawType { get; set => Change(ref field, value); }
    [Serialized] public SpriteFlip Flip { get; set => Change(ref field, value); }
    [Serialized] public FillDirection FillDirection { get; set => Change(ref field, value); } = FillDirection.Radial360;
    [Serialized] public float FillAmount { get; set => Change(ref field, Math.Clamp(value, 0, 1)); } = 1;
    [Serialized] public bool Invert { get; set => Change(ref field, value); }
    [Serialized] public bool ApplyGradient { get; set => Change(ref field, value); }
    [Serialized] public Color GradientTop { get; set => Change(ref field, value); } = Color.White;
    [Serialized] public Color GradientBottom { get; set => Change(ref field, value); } = new(0.7f, 0.7f, 0.7f, 1);
    [Serialized] public RegionType CenterType { get; set => Change(ref field, value); } = RegionType.Sliced;
    [Serialized] public RegionType LeftType { get; set => Change(ref field, value); } = RegionType.Sliced;
    [Serialized] public RegionType RightType { get; set => Change(ref field, value); } = RegionType.Sliced;
    [Serialized] public RegionType BottomType { get; set => Change(ref field, value); } = RegionType.Sliced;
    [Serialized] public RegionType TopType { get; set => Change(ref field, value); } = RegionType.Sliced;

    /// <summary>The margins of the picture that do not stretch, in UI units: left, bottom, right, top.</summary>
    public abstract Vector4 DrawnBorder { get; }

    public override int MinWidth => Math.Max(base.MinWidth, KeepsBorder ? (int)MathF.Round(DrawnBorder.X + DrawnBorder.Z) : 0);

    public override int MinHeight => Math.Max(base.MinHeight, KeepsBorder ? (int)MathF.Round(DrawnBorder.Y + DrawnBorder.W) : 0);

    /// <summary>The size of the picture in UI units, which is the size of a tile.</summary>
    protected abstract Vector2 PictureSize { get; }

    protected virtual bool PremultipliedAlpha => false;

    protected bool FlipsX => (Flip & SpriteFlip.Horizontally) != 0;

    protected bool FlipsY => (Flip & SpriteFlip.Vertically) != 0;

    protected bool KeepsBorder => DrawType is Type.Sliced or Type.Advanced && HasBorder;

    bool HasBorder => DrawnBorder != Vector4.Zero;

    Box DrawingUV => outerUV.Mirrored(FlipsX, FlipsY);

    // A plain picture is a quad, and a bordered one the nine cells that its fill reserves; a filled one takes at most a
    // quad for each quarter turn that its sweep spans, and a straight one a quad. The other types' counts hang on their size.
    private protected override void ReadyRoom()
    {
        int quads = DrawType switch
        {
            Type.Simple => 1,
            Type.Sliced or Type.Advanced => HasBorder ? 9 : 1,
            Type.Filled => FillDirection switch { FillDirection.Radial180 => 2, FillDirection.Radial360 => 4, _ => 1 },
            _ => 0,
        };
        if (quads > 0)
            Geometry.Reserve(quads);
    }

    /// <summary>
    /// Appends the quads of the draw type. <paramref name="xOffset"/> shifts the lower half of a symmetric sprite.
    /// </summary>
    protected void Fill(WidgetGeometry geometry, Box outer, Box inner, int xOffset)
    {
        (area, outerUV, innerUV, tint) = (DrawingBox, outer, inner, DrawingColor());
        switch (DrawType)
        {
            case Type.Simple:
            case Type.Sliced or Type.Advanced when !HasBorder:
                SimpleFill(geometry);
                break;
            case Type.Sliced or Type.Advanced:
                BorderedFill(geometry);
                break;
            case Type.Tiled:
                AddTiles(geometry, area, innerUV.Mirrored(FlipsX, FlipsY), tileX: true, tileY: true);
                break;
            case Type.Filled:
                PartialFill(geometry);
                break;
            case >= Type.MirroredSimple and <= Type.CentralSymmetry:
                MirroredFill(geometry, xOffset);
                break;
            case >= Type.CutOffSquare and <= Type.MaskSquare:
                ShapeFill(geometry);
                break;
        }
    }

    /// <summary>Takes the picture's own size, for the draw types that stretch it as a whole.</summary>
    protected void TakeSize(Vector2 size)
    {
        if (size != Vector2.Zero && DrawType != Type.Tiled && (DrawType is Type.Simple or Type.Filled || !HasBorder))
            SetSize((int)MathF.Round(size.X), (int)MathF.Round(size.Y));
    }

    Color DrawingColor()
    {
        float alpha = FinalAlpha;
        float scale = PremultipliedAlpha ? alpha : 1;
        return new Color(Color.R * scale, Color.G * scale, Color.B * scale, alpha);
    }

    Color TintAt(float y) =>
        ApplyGradient ? tint * Color.Lerp(GradientBottom, GradientTop, Maths.InverseLerp(area.Bottom, area.Top, y)) : tint;

    void AddShaded(WidgetGeometry geometry, Box box, Box uv) => geometry.AddQuad(box, uv, TintAt(box.Bottom), TintAt(box.Top));

    void SimpleFill(WidgetGeometry geometry)
    {
        ReadOnlySpan<float> scales = [mShearScale.Z, mShearScale.Y, mShearScale.X, mShearScale.W];
        var uv = DrawingUV;
        for (int i = 0; i < scales.Length; i++)
            geometry.Add(area.Corner(i) * scales[i], uv.Corner(i), TintAt(area.Corner(i).Y));
    }
}
