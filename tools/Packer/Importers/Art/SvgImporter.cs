/*
 * Draws a whole SVG file into one PNG, with an optional settings file taken from attributes of the
 * root. Texture, the second half of that work, also serves AtlasImporter, so a change to it
 * reaches atlas sheets too.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Xml.Linq;

namespace Packer;

/// <summary>"X.svg" becomes the texture "X.png".</summary>
public sealed class SvgImporter : IImporter
{
    const string Suffix = ".svg";

    /// <summary>
    /// This accepts ".atlas.svg" paths as well; they reach AtlasImporter because it stands earlier
    /// in ContentPacker's list.
    /// </summary>
    public bool Accepts(string path) => path.EndsWith(Suffix, StringComparison.Ordinal);

    public IEnumerable<PackedFile> Import(Source source)
    {
        var root = SvgArt.Parse(source);
        var picture = Picture.From(SvgArt.Rasterise(source, root, SvgArt.Scale(source, root), []));
        return Texture(source, source.Stem(Suffix) + ".png", picture, root);
    }

    /// <summary>A texture's file, and its settings when the root has "data-wrap", "data-filter", "data-mipmaps" or "data-cells".</summary>
    internal static IEnumerable<PackedFile> Texture(Source source, string path, Picture picture, XElement root)
    {
        yield return new PackedFile(path, picture.ToPng());

        var settings = new JsonObject();
        if ((string?)root.Attribute("data-wrap") is { } wrap)
            settings["wrap"] = wrap;
        if ((string?)root.Attribute("data-filter") is { } filter)
            settings["filter"] = filter;
        // Only the exact text "true" gives true; "True" or "1" writes false.
        if ((string?)root.Attribute("data-mipmaps") is { } mipmaps)
            settings["mipmaps"] = mipmaps == "true";
        if ((string?)root.Attribute("data-cells") is { } cells)
        {
            // NumberStyles.None allows digits alone, so "+4" and " 4" are refused like 0.
            settings["cells"] = int.TryParse(cells, NumberStyles.None, CultureInfo.InvariantCulture, out var size) && size > 0
                ? size
                : throw source.Error(root, "data-cells must be a whole number of texels above 0");
        }
        if (settings.Count > 0)
            yield return new PackedFile(path + PackedFile.SettingsSuffix, settings.ToJsonString());
    }
}
