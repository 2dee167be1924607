/*
 * Lays labels, boxes and buttons over the finished picture on the screen. FrameRenderer calls Draw
 * after the last camera; it aims at the screen, sets a projection of one unit per pixel and raises
 * Drawing, whose handlers call Label, Box and Button. These flip the caller's Y, counted from the
 * top, to the projection's origin at the bottom left, and draw at once through Immediate.
 */
namespace Engine;

/// <summary>Labels and buttons over everything else, drawn anew each frame. Rectangles are in pixels from the top left.</summary>
public static class DebugGui
{
    public const int DefaultFontSize = 14;

    const string OverlayShader = "Hidden/Overlay";

    static readonly Color ButtonColor = new(0.15f, 0.15f, 0.15f, 0.85f);
    static readonly Color HoveredButtonColor = new(0.35f, 0.35f, 0.35f, 0.85f);

    static DebugGui()
    {
        FrameRenderer.Install();
        FrameLoop.Resetting += () => Drawing = null;
    }

    /// <summary>Raised once a frame after the cameras; the place to call <see cref="Label"/> and <see cref="Button"/>.</summary>
    public static event Action? Drawing;

    /// <summary>Whether anything draws through it.</summary>
    internal static bool HasDrawing => Drawing != null;

    /// <summary>
    /// Only the corner of the area counts: its width and height neither wrap nor clip the text. On
    /// a screen 720 high, a Y of 10 becomes 710.
    /// </summary>
    public static void Label(Rect area, ReadOnlySpan<char> text, Color? color = null, int fontSize = DefaultFontSize) =>
        DrawText(new Vector2(area.X, Screen.Height - area.Y), text, color ?? Color.White, fontSize);

    public static void Box(Rect area, Color color)
    {
        var top = Screen.Height - area.Y;
        BeginQuads(Texture2D.White, color);
        Immediate.Quad(new Vector2(area.X, top - area.Height), new Vector2(area.X + area.Width, top));
        Immediate.End();
    }

    /// <summary>True in the frame in which it is pressed.</summary>
    public static bool Button(Rect area, ReadOnlySpan<char> text)
    {
        var size = new Vector2(area.Width, area.Height);
        var min = new Vector2(area.X, Screen.Height - area.Y - area.Height);
        var hovered = new Rect(min, size).Contains(Input.PointerPosition);
        Box(area, hovered ? HoveredButtonColor : ButtonColor);

        var font = Font.Default;
        var textSize = new Vector2(0, font.Ascent(DefaultFontSize) + font.Descent(DefaultFontSize));
        foreach (var character in text.EnumerateRunes())
            textSize.X += font.GetAdvance(character.Value, DefaultFontSize);
        // DrawText wants the top left of the text, so half its height is added where half its
        // width is taken off. In a button 40 high, text 16 high starts 28 above the bottom edge,
        // which leaves 12 above and below.
        DrawText(min + (size + new Vector2(-textSize.X, textSize.Y)) / 2, text, Color.White, DefaultFontSize);
        return hovered && Input.WasPressed(MouseButton.Primary);
    }

    internal static void Draw()
    {
        if (Drawing == null)
            return;

        Graphics.SetTarget(null);
        Immediate.LoadOrthographic(Screen.Width, Screen.Height);
        Guard.Run(Drawing);
    }

    static void DrawText(Vector2 topLeft, ReadOnlySpan<char> text, Color color, int size)
    {
        var font = Font.Default;
        var pen = topLeft with { Y = topLeft.Y - font.Ascent(size) };
        BeginQuads(font.Texture, color);
        foreach (var character in text.EnumerateRunes())
        {
            if (character.Value == '\n')
            {
                pen = new Vector2(topLeft.X, pen.Y - font.Ascent(size) - font.Descent(size));
                continue;
            }

            var glyph = font.GetGlyph(character.Value, size);
            // Only the drawn position is rounded to whole pixels; the pen keeps its fraction, so
            // the error does not build up. Advances of 7.4 put glyphs at 0, 7 and 15.
            var origin = Vector2.Round(pen);
            Immediate.Quad(origin + glyph.Min, origin + glyph.Max, glyph.UvMin, glyph.UvMax);
            pen.X += glyph.Advance;
        }

        Immediate.End();
    }

    static void BeginQuads(Texture texture, Color color)
    {
        var material = BuiltIn.Material(OverlayShader)!;
        material.MainTexture = texture;
        Immediate.Begin(Primitive.Quads, material);
        // Begin sets the colour to white, so this has to come after it.
        Immediate.Color = color;
    }
}
