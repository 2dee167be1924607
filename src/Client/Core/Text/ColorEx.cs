using System.Globalization;

namespace KCommon;

/// <summary>Converts between colours and RRGGBBAA values.</summary>
public static class ColorEx
{
    const float ChannelMax = byte.MaxValue;
    const int HexDigits = 8;

    public static readonly Color EntityNormalColor = SetHex(0x808080FF);

    /// <summary>Channels are not clamped: one outside 0..1 spills into its neighbours.</summary>
    public static uint GetHex(this Color color) =>
        (uint)(ToByte(color.R) << 24 | ToByte(color.G) << 16 | ToByte(color.B) << 8 | ToByte(color.A));

    public static Color SetHex(uint hex) => new(ToChannel(hex >> 24), ToChannel(hex >> 16), ToChannel(hex >> 8), ToChannel(hex));

    public static Color GetColorByHex(string hex)
    {
        try
        {
            // The framework would take leading zeros beyond the eight digits of a colour.
            if (hex.AsSpan().Trim().Length > HexDigits)
                throw new OverflowException();
            return SetHex(uint.Parse(hex, NumberStyles.HexNumber));
        }
        catch (Exception failure) when (failure is FormatException or OverflowException or ArgumentNullException)
        {
            KDebug.AddErrorLogF("[GetColorByHex]传入的参数不是合法的颜色16进制值,hex={0}, msg={1}", hex, failure.Message);
            return SetHex(0);
        }
    }

    static int ToByte(float channel) => (int)(channel * ChannelMax);

    static float ToChannel(uint bits) => (byte)bits / ChannelMax;
}
