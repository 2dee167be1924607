namespace Engine;

/// <summary>A colour of four bytes, laid out as vertices and textures hold it.</summary>
public record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static implicit operator Color(Color32 c) => new Vector4(c.R, c.G, c.B, c.A) / 255;

    public static implicit operator Color32(Color c)
    {
        var scaled = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255 + new Vector4(0.5f);
        return new Color32((byte)scaled.X, (byte)scaled.Y, (byte)scaled.Z, (byte)scaled.W);
    }
}
