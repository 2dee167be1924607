using System.Text.RegularExpressions;
using System.Xml;

namespace Packer;

/// <summary>Says where an XML text breaks, by line and column, and what is wrong there, in words for its author.</summary>
static partial class XmlSyntax
{
    // The parser's messages, and what they mean to someone who writes the file.
    static readonly (Regex Message, string Meaning)[] meanings =
    [
        (new("^Unexpected end of file.*? The following elements are not closed: (.+?)\\. Line"),
            "the file ends before these elements are closed: {0}"),
        (new("^The '(.+?)' start tag on line (\\d+) position (\\d+) does not match the end tag of '(.+?)'"),
            "</{3}> closes <{0}> of line {1}, column {2}, which is another element"),
        (new("^Root element is missing"), "the file holds no element"),
        (new("^Data at the root level is invalid"), "an element, such as <svg>, is expected here"),
        (new("^There are multiple root elements"), "a second element stands after the one that holds the picture"),
        (new("^'(.+?)' is a duplicate attribute name"), "the attribute {0} is given twice"),
        (new("^Reference to undeclared entity '(.+?)'"), "&{0}; names no character that XML knows; write the character itself"),
        (new("^'(.+?)' is an unexpected token\\. The expected token is '\"' or '''"),
            "an attribute's value in quotes is expected here, not '{0}'"),
        (new("^'(.+?)' is an unexpected token\\. Expecting white ?space"), "a space is expected here, not '{0}'"),
        (new("^Name cannot begin with the '(.+?)' character"), "a name is expected here, not '{0}'"),
    ];

    public static ContentException Error(Source source, XmlException error)
    {
        var meaning = Meaning(error.Message);
        return new ContentException(error.LineNumber > 0
            ? $"{source.Path}: line {error.LineNumber}, column {error.LinePosition}: {meaning}"
            : $"{source.Path}: {meaning}");
    }

    static string Meaning(string message)
    {
        foreach (var (pattern, meaning) in meanings)
        {
            if (pattern.Match(message) is { Success: true } match)
                return string.Format(meaning, [.. match.Groups.Values.Skip(1).Select(group => group.Value)]);
        }

        // Some other fault: the parser's own words, without the place that it gives in a form of its own.
        return Place().Replace(message, "").TrimEnd('.', ' ');
    }

    [GeneratedRegex(@"\s*Line \d+, position \d+\.$")]
    private static partial Regex Place();
}
