using System.Text;

namespace Engine;

/// <summary>One file of a bundle, under the path by which other assets refer to it.</summary>
public sealed record PackedFile(string Path, byte[] Bytes)
{
    /// <summary>Added to an asset's path, it names the file of settings that its own format has no room for.</summary>
    public const string SettingsSuffix = ".meta";

    public PackedFile(string path, string text) : this(path, Encoding.UTF8.GetBytes(text)) { }

    public string Text => TextAsset.Decode(Bytes);

    public bool IsSettings => Path.EndsWith(SettingsSuffix, StringComparison.Ordinal);
}
