/*
 * Draws or decodes the sprites of one SVG file, packs them into a single texture and writes the
 * JSON that says where each one lies. Import runs the steps in a fixed order: ReadSprites makes
 * the Sprite records, Arrange sets their positions and returns a blank sheet, and only then can
 * the pictures be pasted and Describe read the positions. The same Sprite objects pass through all
 * the steps, so what Arrange sets is seen by the later ones.
 */
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Engine.Widgets;
using SkiaSharp;

namespace Packer;

/// <summary>
/// "X.atlas.svg" becomes the atlas "X.asset" and its texture "X.png". Each "svg" or "image" element directly below the root
/// is a sprite named by its id; the root's "defs" and "style" elements serve them all.
/// </summary>
public sealed class AtlasImporter : IImporter
{
    const string Suffix = ".atlas.svg";
    /// <summary>
    /// Counted on each side of a sprite, so a picture 10 pixels wide takes a cell of 14, and
    /// neighbours lie at least 4 pixels apart.
    /// </summary>
    const int Margin = 2;

    public bool Accepts(string path) => path.EndsWith(Suffix, StringComparison.Ordinal);

    public IEnumerable<PackedFile> Import(Source source)
    {
        var root = SvgArt.Parse(source);
        var scale = SvgArt.Scale(source, root);
        var sprites = ReadSprites(source, root, scale);
        var sheet = Arrange(source, sprites);
        foreach (var sprite in sprites)
            sheet.Paste(sprite.Picture, sprite.X, sprite.Y, Margin);

        var texturePath = source.Stem(Suffix) + ".png";
        var atlas = new JsonObject
        {
            ["type"] = nameof(UIAtlas),
            [nameof(UIAtlas.Texture)] = texturePath,
            [nameof(UIAtlas.PixelSize)] = 1 / scale,
            [nameof(UIAtlas.Sprites)] = new JsonArray([.. sprites.Select(Describe)]),
        };
        if ((string?)root.Attribute("data-material") is { } material)
            atlas[nameof(UIAtlas.Material)] = material;

        // Texture is an iterator, so the PNG is encoded, and a bad data-cells reported, only when
        // the caller enumerates the result.
        return SvgImporter.Texture(source, texturePath, sheet, root).Append(new(source.Stem(Suffix) + ".asset", atlas.ToJsonString()));
    }

    static List<Sprite> ReadSprites(Source source, XElement root, float scale)
    {
        // Each svg sprite is rasterised as a document of its own, so the definitions must be
        // handed to every one.
        var shared = root.Elements().Where(element => element.Name.LocalName is "defs" or "style").ToList();
        List<Sprite> sprites = [];
        foreach (var element in root.Elements().Except(shared))
        {
            var name = (string?)element.Attribute("id") ?? throw source.Error(element, "a sprite needs an id");
            if (sprites.Exists(sprite => sprite.Name == name))
                throw source.Error(element, $"there are two sprites \"{name}\"");

            // An image keeps the pixel size of its file, while an svg is drawn at its size times
            // the scale.
            var bitmap = element.Name.LocalName switch
            {
                "svg" => SvgArt.Rasterise(source, element, scale, shared),
                "image" => Decode(source, element),
                var other => throw source.Error(element, $"a sprite is an svg or an image element, not a {other}"),
            };
            sprites.Add(new Sprite(name, Picture.From(bitmap), Border(source, element, scale)));
        }

        return sprites;
    }

    static SKBitmap Decode(Source source, XElement image)
    {
        var file = (string?)image.Attribute("href") ?? throw source.Error(image, "an image needs an href");
        var bytes = source.Find(file) ?? throw source.Error(image, $"there is no file \"{file}\" for the sprite "
            + $"\"{(string?)image.Attribute("id")}\", so the atlas is not made, and nothing drawn from it shows");
        using var codec = SKCodec.Create(new MemoryStream(bytes));
        return codec != null ? SKBitmap.Decode(codec) : throw source.Error(image, $"\"{file}\" is not a picture");
    }

    static float[] Border(Source source, XElement element, float scale)
    {
        // An absent attribute gives four zeros. A single 3 at scale 1.5 makes 4.5 on every side,
        // which MathF.Round takes to the even 4.
        float[] sides = SvgArt.Numbers(source, element, "data-border") switch
        {
            [] => [0, 0, 0, 0],
            [var all] => [all, all, all, all],
            { Length: 4 } each => each,
            _ => throw source.Error(element, "data-border takes one number, or four: left, bottom, right, top"),
        };
        return Array.ConvertAll(sides, side => MathF.Round(side * scale));
    }

    /// <summary>Places the sprites in rows, the tallest first, on a sheet that is about square.</summary>
    static Picture Arrange(Source source, List<Sprite> sprites)
    {
        var area = sprites.Sum(sprite => (long)sprite.CellWidth * sprite.CellHeight);
        var widest = sprites.Select(sprite => sprite.CellWidth).DefaultIfEmpty(1).Max();
        // Three cells of 14 by 14 have an area of 588, whose root is about 24.2, so the width
        // becomes 32. Two cells fill the first row, the third starts a new one, and the sheet is
        // 32 by 28.
        var width = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, Math.Sqrt(area)));
        // Starting bottom at 1 keeps the sheet of an atlas without sprites at 1 by 1 instead of
        // empty.
        var (x, rowTop, bottom) = (0, 0, 1);
        foreach (var sprite in sprites.OrderByDescending(sprite => sprite.CellHeight))
        {
            // The width is never below the widest cell, so a cell that wraps fits on its new row.
            if (x + sprite.CellWidth > width)
                (x, rowTop) = (0, bottom);

            (sprite.X, sprite.Y) = (x + Margin, rowTop + Margin);
            x += sprite.CellWidth;
            bottom = Math.Max(bottom, rowTop + sprite.CellHeight);
        }

        return Math.Max(width, bottom) <= SvgArt.MaxSide
            ? new Picture(width, bottom)
            : throw source.Error($"the sprites do not fit into {SvgArt.MaxSide} pixels square");
    }

    static JsonObject Describe(Sprite sprite) => new()
    {
        [nameof(AtlasSprite.Name)] = sprite.Name,
        [nameof(AtlasSprite.X)] = sprite.X,
        [nameof(AtlasSprite.Y)] = sprite.Y,
        [nameof(AtlasSprite.Width)] = sprite.Picture.Width,
        [nameof(AtlasSprite.Height)] = sprite.Picture.Height,
        [nameof(AtlasSprite.Border)] = new JsonArray([.. sprite.Border]),
    };

    sealed record Sprite(string Name, Picture Picture, float[] Border)
    {
        /// <summary>
        /// Arrange sets both: the corner of the picture itself, Margin inside its cell.
        /// </summary>
        public int X { get; set; }
        public int Y { get; set; }
        public int CellWidth => Picture.Width + 2 * Margin;
        public int CellHeight => Picture.Height + 2 * Margin;
    }
}
