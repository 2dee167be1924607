/*
 * Integer rectangle arithmetic in which Right and Top lie just past the last pixel, and both
 * combining methods work out four edges for FromEdges to turn into a size.
 */
namespace Engine;

/// <summary>A rectangle of whole pixels, measured from the bottom left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Top => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// Rectangles that do not meet give a negative size, which IsEmpty catches: spans 0 to 2 and 5
    /// to 9 give X 5 and Width -3.
    /// </summary>
    public PixelRect Intersect(PixelRect other) =>
        FromEdges(Math.Max(X, other.X), Math.Max(Y, other.Y), Math.Min(Right, other.Right), Math.Min(Top, other.Top));

    public PixelRect Union(PixelRect other)
    {
        // An empty rectangle still has a position, which would stretch the result.
        if (IsEmpty || other.IsEmpty)
            return IsEmpty ? other : this;
        return FromEdges(Math.Min(X, other.X), Math.Min(Y, other.Y), Math.Max(Right, other.Right), Math.Max(Top, other.Top));
    }

    public static PixelRect FromEdges(int left, int bottom, int right, int top) => new(left, bottom, right - left, top - bottom);
}
