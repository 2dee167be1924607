using System.Text;

namespace Engine;

/// <summary>The content of a file, as bytes or as UTF-8 text.</summary>
[Scriptable]
public sealed class TextAsset(byte[] bytes) : Asset
{
    public byte[] Bytes => bytes;

    /// <summary>The text, without a byte-order mark.</summary>
    public string Text => field ??= Decode(bytes);

    public static string Decode(ReadOnlySpan<byte> utf8) =>
        Encoding.UTF8.GetString(utf8.StartsWith(Encoding.UTF8.Preamble) ? utf8[Encoding.UTF8.Preamble.Length..] : utf8);

    public override string ToString() => Text;
}
