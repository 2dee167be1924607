namespace Engine.Widgets;

/// <summary>An upright rectangle given by two corners, with y up.</summary>
public readonly record struct Box(Vector2 Min, Vector2 Max)
{
    public Box(float left, float bottom, float right, float top) : this(new(left, bottom), new(right, top)) { }

    public float Left => Min.X;
    public float Bottom => Min.Y;
    public float Right => Max.X;
    public float Top => Max.Y;
    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) * 0.5f;

    public static Box Around(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>The corners run clockwise from the bottom left one.</summary>
    public Vector2 Corner(int index) => new(index < 2 ? Left : Right, index is 0 or 3 ? Bottom : Top);

    /// <summary>The point at a fraction of the width and the height.</summary>
    public Vector2 At(Vector2 fraction) => Min + Size * fraction;

    public bool Contains(Vector2 point) => point.X >= Left && point.X <= Right && point.Y >= Bottom && point.Y <= Top;

    public bool Overlaps(Box other) => other.Right >= Left && other.Left <= Right && other.Top >= Bottom && other.Bottom <= Top;

    public Box Union(Box other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public Box Moved(Vector2 offset) => new(Min + offset, Max + offset);

    public Box Shrunk(Vector2 margin) => new(Min + margin, Max - margin);

    /// <summary>Shrinks by a margin for each side: left, bottom, right, top.</summary>
    public Box Shrunk(Vector4 margins) => new(Left + margins.X, Bottom + margins.Y, Right - margins.Z, Top - margins.W);

    /// <summary>Swaps opposite edges, which mirrors a texture rectangle.</summary>
    public Box Mirrored(bool x, bool y) => new(x ? Right : Left, y ? Top : Bottom, x ? Left : Right, y ? Bottom : Top);

    /// <summary>The smallest upright rectangle around the transformed corners.</summary>
    public Box Transformed(in Matrix4x4 matrix)
    {
        var extent = Vector2.Abs(Size.X * new Vector2(matrix.M11, matrix.M12))
            + Vector2.Abs(Size.Y * new Vector2(matrix.M21, matrix.M22));
        return Around(Vector2.Transform(Center, matrix), extent);
    }

    public Bounds ToBounds() => new(new Vector3(Center, 0), new Vector3(Size, 0));
}
