namespace Packer;

/// <summary>The file that an importer works on, and its way to the files that this one names.</summary>
public sealed class Source
{
    readonly ContentTree content;
    readonly HashSet<string> inputs = [];

    internal Source(ContentTree content, string path)
    {
        this.content = content;
        Path = path;
        Bytes = content.Find(path)!;
    }

    /// <summary>From the content folder, with forward slashes: "Assets/Art/Logo.svg".</summary>
    public string Path { get; }

    public byte[] Bytes { get; }

    public string Text => TextAsset.Decode(Bytes);

    /// <summary>The other files that were read.</summary>
    internal IEnumerable<string> Inputs => inputs.Order(StringComparer.Ordinal);

    /// <summary>The source's path without its suffix, to which the importer adds those of what it makes.</summary>
    public string Stem(string suffix) => Path[..^suffix.Length];

    /// <summary>Another file, by its path from the source's folder or, after a leading slash, from the content folder.</summary>
    public byte[] Read(string reference) => Find(reference) ?? throw Error($"there is no file \"{reference}\"");

    /// <summary>As <see cref="Read"/>, but null when there is no such file.</summary>
    public byte[]? Find(string reference)
    {
        var folder = "/" + System.IO.Path.GetDirectoryName(Path);
        var path = System.IO.Path.GetFullPath(reference, folder).TrimStart('/');
        inputs.Add(path);
        return content.Find(path);
    }

    public ContentException Error(string problem, int line = 0) =>
        new(line > 0 ? $"{Path}: line {line}: {problem}" : $"{Path}: {problem}");
}
