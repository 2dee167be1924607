/*
 * Checks a parsed SVG tree and throws at the first fault, with its line and column. Check walks
 * the elements in document order, looking at the attributes of each and then at the references
 * within its style. Path data goes through PathFault, which moves a position through the text and
 * hands back where and why it stopped. References go through Referenced and UrlId, which reduce a
 * value to a bare id or null. The tree must have been loaded with line information for the places
 * to mean anything.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Packer;

/// <summary>
/// Finds what the renderer passes over in silence, leaving a blank picture or part of one: path data that cannot be read, a
/// negative radius and a reference to an id that the file lacks.
/// </summary>
static class SvgLint
{
    static readonly string[] Radii = ["r", "rx", "ry"];

    // The attributes whose value may be, or hold, "url(#id)".
    static readonly string[] Painted = ["fill", "stroke", "clip-path", "mask", "filter", "marker-start", "marker-mid", "marker-end"];

    static readonly XNamespace XLink = "http://www.w3.org/1999/xlink";

    /// <exception cref="ContentException">The first fault, by line and column.</exception>
    public static void Check(Source source, XElement root)
    {
        // Gathered before the walk, so that an element may refer to one further down. Ids are
        // compared exactly, case included.
        var ids = root.DescendantsAndSelf().Select(element => (string?)element.Attribute("id")).OfType<string>().ToHashSet();
        foreach (var element in root.DescendantsAndSelf())
        {
            foreach (var attribute in element.Attributes())
            {
                var name = attribute.Name.LocalName;
                // Readable data gives null, which this pattern does not match. A fault at the very
                // end has no character to quote, hence the two wordings.
                if (name == "d" && element.Name.LocalName == "path" && PathFault(attribute.Value) is var (at, fault))
                {
                    throw Error(source, attribute, at, at >= attribute.Value.Length
                        ? $"the path data ends too soon: {fault}"
                        : $"the path data cannot be read at '{Near(attribute.Value, at)}': {fault}");
                }

                // A value that is no number once "px" is gone, such as "5%", passes unchecked;
                // "-3px" becomes -3 and is rejected.
                if (Array.IndexOf(Radii, name) >= 0 && attribute.Name.Namespace == XNamespace.None
                    && element.Name.LocalName is "circle" or "ellipse" or "rect"
                    && float.TryParse(attribute.Value.Replace("px", ""), CultureInfo.InvariantCulture, out var radius) && radius < 0)
                    throw Error(source, attribute, null, $"the radius {name} is {attribute.Value}, and a radius cannot be negative");

                if (Referenced(attribute) is { } id && !ids.Contains(id))
                    throw Error(source, attribute, null, $"{name} refers to #{id}, and no element of the file has the id \"{id}\"");
            }

            // A style attribute may paint with a reference as well.
            if ((string?)element.Attribute("style") is { } style)
            {
                foreach (var declaration in style.Split(';'))
                {
                    if (declaration.Split(':', 2) is [var property, var value] && UrlId(value) is { } id && !ids.Contains(id))
                    {
                        throw Error(source, element.Attribute("style")!, null,
                            $"{property.Trim()} refers to #{id}, and no element of the file has the id \"{id}\"");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Gives the id that an attribute points to within the same file, or null. An href without a
    /// leading '#' leads elsewhere and is not checked.
    /// </summary>
    static string? Referenced(XAttribute attribute)
    {
        var name = attribute.Name.LocalName;
        if (name == "href" && (attribute.Name.Namespace == XNamespace.None || attribute.Name.Namespace == XLink))
            return attribute.Value.StartsWith('#') ? attribute.Value[1..] : null;
        return Array.IndexOf(Painted, name) >= 0 ? UrlId(attribute.Value) : null;
    }

    /// <summary>
    /// Reads the first "url(" of the value: "url( '#a' )" loses its blanks, then its quotes, then
    /// the '#', and gives "a". Without a ')' the id runs to the end of the value.
    /// </summary>
    static string? UrlId(string value)
    {
        var start = value.IndexOf("url(", StringComparison.Ordinal);
        if (start < 0)
            return null;
        var end = value.IndexOf(')', start);
        var inside = value[(start + 4)..(end < 0 ? value.Length : end)].Trim().Trim('\'', '"');
        return inside.StartsWith('#') ? inside[1..] : null;
    }

    /// <param name="at">The character of the value that is wrong; null for the whole attribute.</param>
    static ContentException Error(Source source, XAttribute attribute, int? at, string problem)
    {
        // If the name in d="M0 0 X" begins in column 7, the X is character 5 of the value, and 7 +
        // 1 + 2 + 5 puts it in column 15.
        var place = (IXmlLineInfo)attribute;

        // The line information gives where the attribute's name begins; its value begins after the name, '=' and a quote.
        var column = at is { } character
            ? place.LinePosition + QualifiedName(attribute).Length + 2 + character
            : place.LinePosition;
        return new ContentException($"{source.Path}: line {place.LineNumber}, column {column}: {problem}");
    }

    static string QualifiedName(XAttribute attribute) =>
        attribute.Parent?.GetPrefixOfNamespace(attribute.Name.Namespace) is { } prefix
            ? $"{prefix}:{attribute.Name.LocalName}"
            : attribute.Name.LocalName;

    static string Near(string text, int at)
    {
        // Stops before whitespace or after 12 characters, but at least one is quoted, even if it
        // is a blank.
        var end = at;
        while (end < text.Length && end - at < 12 && !char.IsWhiteSpace(text[end]))
            end++;
        return at >= text.Length ? "the end" : text[at..Math.Max(end, at + 1)];
    }

    /// <summary>Where path data first goes wrong, and why; null when it reads to its end.</summary>
    static (int At, string Fault)? PathFault(string data)
    {
        var at = 0;
        char? command = null;
        SkipSeparators(data, ref at);
        // Empty data, or nothing but separators, counts as readable.
        if (at == data.Length)
            return null;
        if (data[at] is not ('M' or 'm'))
            return (at, "path data begins with M or m");

        // Each pass reads one set of numbers, with or without a letter before it. In "M0 0 10 10
        // L5" the first pass takes M and 0 0, the second takes 10 10 as a line, and the third
        // finds one number where L needs two, so the fault lies at 13, the end of the text.
        while (true)
        {
            SkipSeparators(data, ref at);
            if (at == data.Length)
                return null;

            if (char.IsAsciiLetter(data[at]))
            {
                if (Arguments(data[at]) < 0)
                    return (at, $"'{data[at]}' is no command of path data");
                command = data[at++];
                // Z stays the current command, so a number straight after it is refused in the
                // next pass.
                if (Arguments(command.Value) == 0)
                    continue;
            }
            else if (command is null or 'Z' or 'z')
            {
                return (at, "a command letter is expected here");
            }

            // Numbers after a command's own repeat it; after a move they draw lines.
            var count = Arguments(command!.Value);
            for (var number = 0; number < count; number++)
            {
                SkipSeparators(data, ref at);
                // The fourth and fifth numbers of an arc are single digits that may touch what
                // follows: in "a5 5 0 0110 10" the run "0110" is the flags 0 and 1 and then the
                // number 10.
                var isFlag = command is 'A' or 'a' && number is 3 or 4;
                var read = isFlag ? (at < data.Length && data[at] is '0' or '1' ? 1 : 0) : NumberLength(data, at);
                if (read == 0)
                {
                    var follow = number switch { 0 => "none follows", 1 => "1 follows", _ => $"{number} follow" };
                    return (at, at < data.Length && char.IsAsciiLetter(data[at]) && Arguments(data[at]) < 0
                        ? $"'{data[at]}' is neither a number nor a command of path data"
                        : at == data.Length || char.IsAsciiLetter(data[at])
                        ? $"{command} takes {count} numbers at a time, and {follow} it here"
                        : isFlag ? "an arc's flags are 0 or 1" : "a number is expected here");
                }
                at += read;
            }

            // Moves and lines both take two numbers, so this changes only the letter that a later
            // message names.
            if (command is 'M')
                command = 'L';
            else if (command is 'm')
                command = 'l';
        }
    }

    /// <summary>
    /// Gives -1 for a letter that is no command, which callers must tell apart from the 0 of Z.
    /// </summary>
    static int Arguments(char command) => char.ToUpperInvariant(command) switch
    {
        'Z' => 0,
        'H' or 'V' => 1,
        'M' or 'L' or 'T' => 2,
        'S' or 'Q' => 4,
        'C' => 6,
        'A' => 7,
        _ => -1,
    };

    static void SkipSeparators(string data, ref int at)
    {
        while (at < data.Length && (char.IsWhiteSpace(data[at]) || data[at] == ','))
            at++;
    }

    /// <summary>
    /// Measures the number that starts here without parsing it; 0 means there is none. It stops
    /// where the number can go no further, so "1-2" and ".5.5" are each read as two numbers.
    /// </summary>
    static int NumberLength(string data, int at)
    {
        var end = at;
        if (end < data.Length && data[end] is '+' or '-')
            end++;
        var digits = 0;
        while (end < data.Length && char.IsAsciiDigit(data[end]))
            (end, digits) = (end + 1, digits + 1);
        if (end < data.Length && data[end] == '.')
        {
            end++;
            while (end < data.Length && char.IsAsciiDigit(data[end]))
                (end, digits) = (end + 1, digits + 1);
        }
        if (digits == 0)
            return 0;

        // An 'e' belongs to the number only if digits follow it: "1e3" has length 3, but "1em" has
        // length 1 and leaves the 'e' to be reported as a stray letter.
        if (end < data.Length && data[end] is 'e' or 'E')
        {
            var exponent = end + 1;
            if (exponent < data.Length && data[exponent] is '+' or '-')
                exponent++;
            if (exponent < data.Length && char.IsAsciiDigit(data[exponent]))
            {
                end = exponent;
                while (end < data.Length && char.IsAsciiDigit(data[end]))
                    end++;
            }
        }
        return end - at;
    }
}
