using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace Packer;

/// <summary>Reads and rasterises SVG, for the importers of textures and atlases.</summary>
static class SvgArt
{
    public const int MaxSide = 4096;

    public static readonly XNamespace Namespace = "http://www.w3.org/2000/svg";

    public static XElement Parse(Source source)
    {
        try
        {
            var root = XElement.Parse(source.Text, LoadOptions.SetLineInfo);

            // The namespace declaration is optional, which keeps small files small.
            foreach (var element in root.DescendantsAndSelf().Where(element => element.Name.Namespace == XNamespace.None))
                element.Name = Namespace + element.Name.LocalName;
            SvgLint.Check(source, root);
            return root;
        }
        catch (XmlException error)
        {
            throw XmlSyntax.Error(source, error);
        }
    }

    public static ContentException Error(this Source source, XElement place, string problem) =>
        source.Error(problem, ((IXmlLineInfo)place).LineNumber);

    /// <summary>The numbers of an attribute, apart by spaces or commas; none when it is absent.</summary>
    public static float[] Numbers(Source source, XElement element, string attribute)
    {
        var words = ((string?)element.Attribute(attribute) ?? "").Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        return Array.ConvertAll(words, word =>
            float.TryParse(word.Replace("px", ""), CultureInfo.InvariantCulture, out var number)
                ? number
                : throw source.Error(element, $"\"{word}\" in {attribute} is not a number"));
    }

    /// <summary>Draws an "svg" element at its width and height times the scale, with the given definitions at hand.</summary>
    public static SKBitmap Rasterise(Source source, XElement art, float scale, IEnumerable<XElement> shared)
    {
        var (width, height) = (Side(source, art, "width", 2), Side(source, art, "height", 3));
        var size = new SKSizeI((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
        if (size.Width is < 1 or > MaxSide || size.Height is < 1 or > MaxSide)
            throw source.Error(art, $"a picture's sides must be from 1 to {MaxSide} pixels");

        var document = new XElement(art);
        document.SetAttributeValue("x", null);
        document.SetAttributeValue("y", null);
        document.SetAttributeValue("width", width);
        document.SetAttributeValue("height", height);
        document.AddFirst(shared);

        using var svg = new SKSvg();
        var picture = svg.FromSvg(document.ToString(SaveOptions.DisableFormatting))
            ?? throw source.Error(art, "the picture cannot be drawn");
        var bitmap = new SKBitmap(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear();
        canvas.Scale(size.Width / width, size.Height / height);
        canvas.DrawPicture(picture);
        return bitmap;
    }

    /// <summary>Pixels to a unit of the drawing: the root's "data-scale", or 1.</summary>
    public static float Scale(Source source, XElement root) => Numbers(source, root, "data-scale").FirstOrDefault(1);

    static float Side(Source source, XElement art, string attribute, int placeInViewBox) =>
        Numbers(source, art, attribute) is [var side] ? side
        : Numbers(source, art, "viewBox") is { Length: 4 } viewBox ? viewBox[placeInViewBox]
        : throw source.Error(art, $"the picture needs a {attribute} or a viewBox");
}
