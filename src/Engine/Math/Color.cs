/*
 * Stores four floats and does its arithmetic and equality by way of Vector4, so the operators work
 * on alpha as well and clamp nothing. Lerp limits only its blend factor, not the channels.
 * TryParse reads the hexadecimal digits as one integer, fills in a missing alpha and scales each
 * channel to 0..1.
 */
using System.Globalization;

namespace Engine;

/// <summary>A colour with channels that usually lie in 0..1.</summary>
[Scriptable]
public struct Color(float r, float g, float b, float a = 1) : IEquatable<Color>
{
    public float R = r;
    public float G = g;
    public float B = b;
    public float A = a;

    /// <summary>
    /// The default value skips the constructor, so alpha is 0 here and not the parameter's default
    /// of 1.
    /// </summary>
    public static Color Clear => default;

    public static Color Black => new(0, 0, 0);

    public static Color White => new(1, 1, 1);

    public static Color Grey => new(0.5f, 0.5f, 0.5f);

    public static Color Red => new(1, 0, 0);

    public static Color Green => new(0, 1, 0);

    public static Color Blue => new(0, 0, 1);

    public static Color Yellow => new(1, 1, 0);

    public static Color Cyan => new(0, 1, 1);

    public static Color Magenta => new(1, 0, 1);

    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);

    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color operator +(Color a, Color b) => (Vector4)a + (Vector4)b;

    /// <summary>
    /// Alpha is subtracted too: White - Black has an alpha of 0.
    /// </summary>
    public static Color operator -(Color a, Color b) => (Vector4)a - (Vector4)b;

    public static Color operator *(Color a, Color b) => (Vector4)a * (Vector4)b;

    public static Color operator *(Color a, float factor) => (Vector4)a * factor;

    public static Color operator /(Color a, float divisor) => (Vector4)a / divisor;

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>Blends with <paramref name="t"/> clamped to 0..1.</summary>
    public static Color Lerp(Color from, Color to, float t) => Vector4.Lerp(from, to, Maths.Clamp01(t));

    /// <summary>Reads "rgb", "rgba", "rrggbb" or "rrggbbaa" in hexadecimal, with or without a leading "#".</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        // A failed parse leaves White in the out parameter.
        color = White;
        text = text.TrimStart('#');
        if (text.Length is not (3 or 4 or 6 or 8) || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, null, out var bits))
            return false;
        var width = text.Length > 4 ? 8 : 4;
        var full = (1u << width) - 1;
        // Without alpha digits an opaque alpha is shifted in: "f80" turns from 0xf80 into 0xf80f.
        if (text.Length is 3 or 6)
            bits = bits << width | full;
        // Multiplication binds before the shifts, and those before the mask. For 0xf80f the
        // channels are 15, 8, 0 and 15, which over 15 give 1, 0.533, 0 and 1.
        color = new Vector4(bits >> 3 * width & full, bits >> 2 * width & full, bits >> width & full, bits & full) / full;
        return true;
    }

    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>
    /// Compares without tolerance, so two colours that ToString prints alike may still differ.
    /// </summary>
    public readonly bool Equals(Color other) => ((Vector4)this).Equals(other);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() => FormattableString.Invariant($"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
