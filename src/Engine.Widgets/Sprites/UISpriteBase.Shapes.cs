/*
 * Draws a widget with a rectangular or round hole, a polygon, or just one rectangle of its
 * picture. Fill sets area, outerUV and tint before it calls ShapeFill, which picks the method by
 * DrawType, so these methods count on those fields. The holes and the square mask share
 * mCutOffPosSize, whose Z and W are read as a size or as a radius and segment count, depending on
 * the draw type. Shapes are placed from the widget's centre with y up, but the rates start at its
 * top left corner, so HoleUV and ArcPoint convert them for the texture.
 */
namespace Engine.Widgets;

public abstract partial class UISpriteBase
{
    const int DefaultSegments = 64;
    const int MostSegments = 256;

    /// <summary>The hole or mask: its centre, then its width and height, or its radius and segment count.</summary>
    public Vector4 mCutOffPosSize;
    public int mPolyNum = 3;
    public float mRotate;
    public bool mRegularPolygon = true;
    public float mPolyRadius = 10;
    public float[]? mCustomPolyRadius;

    /// <summary>The shape as a rectangle, kept inside the widget.</summary>
    public Vector4 CutOffPosSize
    {
        get => mCutOffPosSize;
        set
        {
            if (value == mCutOffPosSize)
                return;
            // The size is clamped first because the centre's room depends on it: in a 100 by 60
            // widget, (40, 0, 40, 20) leaves x a limit of 50 - 20 = 30, so the centre moves to
            // (30, 0).
            var size = Vector2.Clamp(new(value.Z, value.W), Vector2.Zero, Size);
            Change(ref mCutOffPosSize, new Vector4(KeepWithin(value, HalfSize - size * 0.5f), size.X, size.Y));
        }
    }

    /// <summary>The shape as a circle, kept inside the widget.</summary>
    public Vector4 CutOffPosRadius
    {
        get => mCutOffPosSize;
        set
        {
            if (value == mCutOffPosSize)
                return;
            float radius = Math.Clamp(value.Z, 0, Math.Min(HalfSize.X, HalfSize.Y));
            // A count of 0 or less becomes 64, and 1000 becomes 256.
            float segments = value.W <= 0 ? DefaultSegments : Math.Min(value.W, MostSegments);
            Change(ref mCutOffPosSize, new Vector4(KeepWithin(value, HalfSize - new Vector2(radius)), radius, segments));
        }
    }

    /// <summary>The rectangle's left, top, right and bottom edge as fractions of the widget, from its top left corner.</summary>
    public Vector4 CutOffSquareRate
    {
        get
        {
            var (hole, half) = (Hole, HalfSize);
            return new((half.X + hole.Left) / Width, (half.Y - hole.Top) / Height,
                (half.X + hole.Right) / Width, (half.Y - hole.Bottom) / Height);
        }
    }

    /// <summary>
    /// The circle's centre (from the top left corner, y up) and radius as fractions of the widget, and its segments.
    /// </summary>
    public Vector4 CutOffPosRadiusRate => new(
        (mCutOffPosSize.X + HalfSize.X) / Width, -(HalfSize.Y - mCutOffPosSize.Y) / Height,
        mCutOffPosSize.Z / Math.Min(Width, Height), mCutOffPosSize.W);

    /// <summary>
    /// A regular polygon gets the array as it is, perhaps null. Otherwise the first read makes one
    /// of mPolyNum zeros, which a later change of mPolyNum does not resize.
    /// </summary>
    public float[]? CustomPolyRadius =>
        mRegularPolygon ? mCustomPolyRadius : mCustomPolyRadius ??= new float[Math.Max(0, mPolyNum)];

    public override Box LocalBox =>
        DrawType == Type.MaskSquare ? Hole.Moved((new Vector2(0.5f) - PivotOffset) * Hole.Size) : base.LocalBox;

    Vector2 HalfSize => new(Width / 2, Height / 2);

    Vector2 ShapeCenter => new(mCutOffPosSize.X, mCutOffPosSize.Y);

    Box Hole => Box.Around(ShapeCenter, new(mCutOffPosSize.Z, mCutOffPosSize.W));

    Box HoleUV
    {
        get
        {
            var rate = CutOffSquareRate;
            // The rates count down from the top but v counts up from the bottom, so a lower edge
            // at 0.75 becomes a minimum v of 0.25.
            return new(outerUV.At(new(rate.X, 1 - rate.W)), outerUV.At(new(rate.Z, 1 - rate.Y)));
        }
    }

    static Vector2 KeepWithin(Vector4 shape, Vector2 limit) => Vector2.Max(Vector2.Min(new(shape.X, shape.Y), limit), -limit);

    void ShapeFill(WidgetGeometry geometry)
    {
        if (DrawType == Type.CutOffSquare)
            CutOffFill(geometry);
        else if (DrawType == Type.CutOffCircle)
            CutOffCircleFill(geometry);
        else if (DrawType == Type.MaskPolygon)
            PolyFill(geometry);
        else
            SquareFill(geometry);
    }

    void SquareFill(WidgetGeometry geometry) => geometry.AddQuad(Hole, HoleUV, tint);

    void CutOffFill(WidgetGeometry geometry)
    {
        var (hole, holeUV, uv) = (Hole, HoleUV, DrawingUV);
        for (int corner = 0; corner < 4; corner++)
        {
            // Corners run bottom left, top left, top right, bottom right. Pass 0 therefore fills
            // the strip left of the hole, and the remainder closes the ring at pass 3.
            int next = (corner + 1) % 4;
            AddQuad(geometry, CornerOf(hole, holeUV, next), CornerOf(hole, holeUV, corner),
                CornerOf(area, uv, corner), CornerOf(area, uv, next));
        }
    }

    void CutOffCircleFill(WidgetGeometry geometry)
    {
        int segments = mCutOffPosSize.W >= 1 ? (int)mCutOffPosSize.W : DefaultSegments;
        int half = segments / 2;
        var (bottomLeft, topLeft) = (CornerOf(area, outerUV, 0), CornerOf(area, outerUV, 1));
        var (topRight, bottomRight) = (CornerOf(area, outerUV, 2), CornerOf(area, outerUV, 3));

        // Each quad joins a widget corner to three arc points, which are two arc steps. With 64
        // segments half is 32, so each of the four loops adds 16 quads.
        for (int k = 0; k + 2 <= half; k += 2)
            AddQuad(geometry, topRight, Upper(k), Upper(k + 1), Upper(k + 2));
        for (int k = half; k + 2 <= segments; k += 2)
            AddQuad(geometry, topLeft, Upper(k), Upper(k + 1), Upper(k + 2));
        for (int k = half; k + 2 <= segments; k += 2)
            AddQuad(geometry, Lower(k + 2), Lower(k + 1), Lower(k), bottomLeft);
        for (int k = 2; k <= half; k += 2)
            AddQuad(geometry, Lower(k), Lower(k - 1), Lower(k - 2), bottomRight);

        // Between two neighbouring corners and the circle's nearest pole a triangle is still open;
        // repeating its first corner makes it a quad.
        AddQuad(geometry, topLeft, bottomLeft, Pole(-Vector2.UnitX, Upper(segments)), topLeft);
        AddQuad(geometry, bottomLeft, bottomRight, Pole(-Vector2.UnitY, Lower(half)), bottomLeft);
        AddQuad(geometry, topRight, bottomRight, Pole(Vector2.UnitX, Upper(0)), topRight);
        AddQuad(geometry, topLeft, topRight, Pole(Vector2.UnitY, Upper(half)), topLeft);

        ShapePoint Upper(int k) => ArcPoint(k, segments, 1);
        ShapePoint Lower(int k) => ArcPoint(k, segments, -1);
        ShapePoint Pole(Vector2 direction, ShapePoint near) =>
            near with { Position = ShapeCenter + direction * mCutOffPosSize.Z };
    }

    /// <summary>A point of the upper or lower half circle; the points are evenly spaced along x, from right to left.</summary>
    ShapePoint ArcPoint(int index, int segments, int side)
    {
        // Index 0 is the right end, and index 16 of 64 gives x 0.5 and y 0.87 on the upper side.
        // Max keeps a rounding error from giving Sqrt a negative number and so NaN.
        float x = 1 - 2f * index / segments;
        var direction = new Vector2(x, side * MathF.Sqrt(Math.Max(0, 1 - x * x)));
        var rate = CutOffPosRadiusRate;
        return new(ShapeCenter + direction * mCutOffPosSize.Z, outerUV.At(new Vector2(rate.X, 1 + rate.Y) + direction * rate.Z));
    }

    void PolyFill(WidgetGeometry geometry)
    {
        var center = new ShapePoint(Vector2.Zero, DrawingUV.Center);
        // Each side makes a triangle with the local origin, its first point repeated to fill a
        // quad. An mPolyNum of 0 or less adds nothing.
        for (int i = 0; i < mPolyNum; i++)
            AddQuad(geometry, PolygonPoint(i), PolygonPoint((i + 1) % mPolyNum), center, PolygonPoint(i));
    }

    ShapePoint PolygonPoint(int index)
    {
        // A corner past the end of the custom array gets radius 0 and falls on the centre.
        float radius = mRegularPolygon ? mPolyRadius : CustomPolyRadius!.ElementAtOrDefault(index);
        // Rising indices turn clockwise from mRotate: four corners of radius 10 at 0 degrees are
        // (10, 0), (0, -10), (-10, 0) and (0, 10).
        var (sin, cos) = MathF.SinCos(float.DegreesToRadians(mRotate) - MathF.Tau * index / mPolyNum);
        var position = new Vector2(cos, sin) * radius;
        return new(position, DrawingUV.Center + position * DrawingUV.Size / Size);
    }

    static ShapePoint CornerOf(Box box, Box uv, int corner) => new(box.Corner(corner), uv.Corner(corner));

    /// <summary>
    /// Callers pass four points at a time, and all get the flat tint without the gradient.
    /// </summary>
    void AddQuad(WidgetGeometry geometry, params ReadOnlySpan<ShapePoint> points)
    {
        foreach (var point in points)
            geometry.Add(point.Position, point.UV, tint);
    }

    readonly record struct ShapePoint(Vector2 Position, Vector2 UV);
}
