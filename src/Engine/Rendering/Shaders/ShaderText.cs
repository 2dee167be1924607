using System.Text;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>Resolves the includes of a shader file while remembering where each line was written.</summary>
public static partial class ShaderText
{
    const int MaxIncludeDepth = 16;

    /// <summary>One self-contained text whose errors still name the original files and lines; what a bundle stores.</summary>
    public static string Flatten(string text, string file, Func<string, string?> readInclude)
    {
        var flat = new StringBuilder();
        var previous = default(SourceLine);
        foreach (var line in Read(text, file, readInclude))
        {
            if (line.File != previous.File || line.Number != previous.Number + 1)
                flat.Append($"@line {line.Number} {line.File}\n");
            flat.Append(line.Text).Append('\n');
            previous = line;
        }

        return flat.ToString();
    }

    internal static List<SourceLine> Read(string text, string file, Func<string, string?>? readInclude = null, int depth = 0)
    {
        List<SourceLine> lines = [];
        var number = 1;
        foreach (var content in text.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'))
        {
            var line = new SourceLine(content, file, number++);
            // A mark yields no line itself; it sets the place of the next one.
            if (LineMark().Match(content) is { Success: true } mark)
                (number, file) = (int.Parse(mark.Groups[1].Value), mark.Groups[2].Value);
            else if (Include().Match(content) is { Success: true } include)
                lines.AddRange(ReadIncluded(line, include.Groups[1].Value, readInclude, depth));
            else
                lines.Add(line);
        }

        return lines;
    }

    static List<SourceLine> ReadIncluded(SourceLine line, string name, Func<string, string?>? readInclude, int depth)
    {
        if (depth == MaxIncludeDepth)
            throw new ShaderFormatException(line, $"\"{name}\" includes itself");

        // Without a slash, LastIndexOf gives -1 and the path is the name alone.
        var path = line.File[..(line.File.LastIndexOf('/') + 1)] + name;
        if (readInclude?.Invoke(path) is { } own)
            return Read(own, path, readInclude, depth + 1);

        // Includes inside a built-in file are looked up among built-in files only.
        var builtIn = BuiltIn.ShaderFile(name) ?? throw new ShaderFormatException(line, $"cannot find \"{name}\"");
        return Read(builtIn, name, null, depth + 1);
    }

    [GeneratedRegex("""^\s*#include\s+"([^"]+)"\s*$""")]
    private static partial Regex Include();

    /// <summary>
    /// Nine digits at most keep int.Parse from overflowing.
    /// </summary>
    [GeneratedRegex(@"^@line (\d{1,9}) (.+)$")]
    private static partial Regex LineMark();
}
