/*
 * Holds what the lines of a figure's text say, for the mesh and the template to be built from.
 * Read sends each line through ReadLine, which picks an action by the first word and changes the
 * one figure, so order matters: a later setting replaces an earlier one, and a ring joins the
 * latest tube. Colour names are resolved only when ColorOf is asked, so they may be defined after
 * their use.
 */
namespace Packer;

/// <summary>A fighter's look, as its text describes it: build, colours and shapes.</summary>
sealed class Figure
{
    readonly Dictionary<string, string> colors = [];
    readonly Dictionary<string, float> girths = [];
    /// <summary>
    /// Widens the distance of the arms from the middle: at 1.2 the arm's offset of 0.21 becomes
    /// 0.252.
    /// </summary>
    float shoulders = 1;

    public float Scale { get; private set; } = 1;

    /// <summary>The template that the model starts from; it brings the materials and the game's components.</summary>
    public string BaseTemplate { get; private set; } = "";

    public string? Controller { get; private set; }

    public List<Tube> Tubes { get; } = [];

    public static Figure Read(Source source)
    {
        var figure = new Figure();
        figure.Read(source, source.Text);
        return figure;
    }

    /// <summary>A colour is "#rrggbb", or the name of another.</summary>
    public Color ColorOf(string name)
    {
        // A chain of names can be no longer than the number of colours, so the count ends a
        // circle: with a meaning b and b meaning a, two hops lead back to "a", which is no "#"
        // colour and throws.
        for (var hops = colors.Count; hops > 0 && colors.TryGetValue(name, out var meaning); hops--)
            name = meaning;
        return name[0] == '#' && Color.TryParse(name, out var color)
            ? color : throw new FormatException($"there is no colour \"{name}\"");
    }

    public float GirthOf(Bone bone) => girths.GetValueOrDefault(bone.Key, 1);

    public Vector3 OffsetOf(Bone bone) => bone.Key == "Arm" ? bone.Offset with { X = bone.Offset.X * shoulders } : bone.Offset;

    /// <summary>
    /// Adds the offsets up to the root without any turning, which holds because no bone is turned
    /// at rest.
    /// </summary>
    public Vector3 RestPositionOf(Bone? bone) => bone == null ? default : RestPositionOf(bone.Parent) + OffsetOf(bone);

    static Tube ReadTubeHead(Words words)
    {
        var sides = (int)words.Number();
        if (sides < 3)
            throw new FormatException("a shape needs three sides");
        // The words are taken in a fixed order: sides, then "both" or "left", then "shadow". With
        // neither side named the tube is made for 1, the right, which also serves shapes in the
        // middle.
        return new Tube(sides, words.Take("both") ? [1, -1] : words.Take("left") ? [-1] : [1])
        {
            CastsShadow = words.Take("shadow"),
        };
    }

    void Read(Source source, string text) => Words.ReadLines(source, text, words => ReadLine(source, words));

    void ReadLine(Source source, Words words)
    {
        switch (words.Next())
        {
            // The included lines act on this same figure, as if they stood here, so lines after
            // the include can override them.
            case "include": Read(source, TextAsset.Decode(source.Read(words.Next()))); break;
            case "template": BaseTemplate = words.Next(); break;
            case "controller": Controller = words.Next(); break;
            case "scale": Scale = words.Number(); break;
            case "shoulders": shoulders = words.Number(); break;
            case "girth": ReadPairs(words, girths, words.Number); break;
            case "colors": ReadPairs(words, colors, words.Next); break;
            case "tube": Tubes.Add(ReadTubeHead(words)); break;
            case "ball":
                Tubes.Add(ReadTubeHead(words));
                Tubes[^1].AddBall(words.Next(), words.Vector(), words.Vector(), words.Next());
                break;
            // Any other first word is taken as the bones of a ring, so a new keyword needs a case
            // above this one.
            case var bones: ReadRing(bones, words); break;
        }
    }

    static void ReadPairs<T>(Words words, Dictionary<string, T> pairs, Func<T> readValue)
    {
        while (words.HasMore)
            pairs[words.Next()] = readValue();
    }

    /// <summary>A ring that names no colour has that of the ring before.</summary>
    void ReadRing(string bones, Words words)
    {
        var rings = Tubes.LastOrDefault()?.Rings ?? throw new FormatException("a ring belongs to a tube");
        var (centre, radii) = (words.Vector(), new Vector2(words.Number(), words.Number()));
        // The first ring of a tube has none before it to take a colour from, so it must name one.
        rings.Add(new Tube.Ring(bones, centre, radii, words.HasMore || rings.Count == 0 ? words.Next() : rings[^1].Color));
    }
}
