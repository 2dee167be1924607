/*
 * Draws only the part of a sprite that its fill amount covers, as a strip or as a sweep around a
 * hub. Shapes are worked out in fractions from 0 to 1, and AddPoint applies each fraction to both
 * the area and the texture coordinates. The picture is therefore cut off and not squeezed.
 */
namespace Engine.Widgets;

public abstract partial class UISpriteBase
{
    const float SmallestFill = 0.001f;
    const float EighthTurn = MathF.PI / 4;

    void PartialFill(WidgetGeometry geometry)
    {
        if (FillAmount < SmallestFill)
            return;

        // Inverting fills from the far end: an amount of 0.25 covers 0.75 to 1.
        var (from, to) = Invert ? (1 - FillAmount, 1f) : (0f, FillAmount);
        switch (FillDirection)
        {
            case FillDirection.Horizontal:
                AddPart(geometry, new Box(from, 0, to, 1));
                break;
            case FillDirection.Vertical:
                AddPart(geometry, new Box(0, from, 1, to));
                break;
            case FillDirection.Radial90:
                AddSweep(geometry, hub: Vector2.Zero, reach: Vector2.One, firstQuarter: 0, quarters: 1, from, to);
                break;
            case FillDirection.Radial180:
                AddSweep(geometry, hub: new(0.5f, 0), reach: new(0.5f, 1), firstQuarter: 0, quarters: 2, from, to);
                break;
            case FillDirection.Radial360:
                AddSweep(geometry, hub: new(0.5f), reach: new(0.5f), firstQuarter: 1, quarters: 4, from, to);
                break;
        }
    }

    void AddPart(WidgetGeometry geometry, Box fractions)
    {
        for (int corner = 0; corner < 4; corner++)
            AddPoint(geometry, fractions.Corner(corner));
    }

    /// <summary>
    /// Sweeps anticlockwise around a hub. Each quarter turn is one quad: the hub, two rays and the corner between them.
    /// </summary>
    void AddSweep(WidgetGeometry geometry, Vector2 hub, Vector2 reach, int firstQuarter, int quarters, float from, float to)
    {
        for (int i = 0; i < quarters; i++)
        {
            // Each quarter takes its own share of the range. With 0 to 0.6 over four quarters the
            // ends are 1, 1, 0.4 and 0, and the last quarter is skipped.
            float start = Math.Clamp(from * quarters - i, 0, 1);
            float end = Math.Clamp(to * quarters - i, 0, 1);
            if (end - start < SmallestFill)
                continue;

            AddPoint(geometry, hub);
            // The middle ray reaches the corner at 0.5. In a sweep that stops short of it, such as
            // 0 to 0.4, it falls on an end and the quad becomes a triangle.
            foreach (float share in (ReadOnlySpan<float>)[end, Math.Clamp(0.5f, start, end), start])
            {
                // Dividing by the larger part pushes the ray from the circle out to the square's
                // edge; at 45 degrees it gives (1, 1).
                var (sin, cos) = MathF.SinCos((firstQuarter + i + share) * 2 * EighthTurn);
                AddPoint(geometry, hub + reach * new Vector2(cos, sin) / Math.Max(Math.Abs(cos), Math.Abs(sin)));
            }
        }
    }

    void AddPoint(WidgetGeometry geometry, Vector2 fraction)
    {
        var position = area.At(fraction);
        geometry.Add(position, DrawingUV.At(fraction), TintAt(position.Y));
    }
}
