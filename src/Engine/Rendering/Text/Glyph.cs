namespace Engine;

/// <summary>A character's picture in its font's texture, and its place in pixels from the pen on the baseline, y up.</summary>
public readonly record struct Glyph(Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax, float Advance)
{
    public bool IsBlank => Max.X <= Min.X;
}
