using System.Text.Json.Nodes;
using System.Xml.Linq;

namespace Packer;

/// <summary>"X.svg" becomes the texture "X.png".</summary>
public sealed class SvgImporter : IImporter
{
    const string Suffix = ".svg";

    public bool Accepts(string path) => path.EndsWith(Suffix, StringComparison.Ordinal);

    public IEnumerable<PackedFile> Import(Source source)
    {
        var root = SvgArt.Parse(source);
        var picture = Picture.From(SvgArt.Rasterise(source, root, SvgArt.Scale(source, root), []));
        return Texture(source.Stem(Suffix) + ".png", picture, root);
    }

    /// <summary>A texture's file, and its settings when the root has "data-wrap", "data-filter" or "data-mipmaps".</summary>
    internal static IEnumerable<PackedFile> Texture(string path, Picture picture, XElement root)
    {
        yield return new PackedFile(path, picture.ToPng());

        var settings = new JsonObject();
        if ((string?)root.Attribute("data-wrap") is { } wrap)
            settings["wrap"] = wrap;
        if ((string?)root.Attribute("data-filter") is { } filter)
            settings["filter"] = filter;
        if ((string?)root.Attribute("data-mipmaps") is { } mipmaps)
            settings["mipmaps"] = mipmaps == "true";
        if (settings.Count > 0)
            yield return new PackedFile(path + PackedFile.SettingsSuffix, settings.ToJsonString());
    }
}
