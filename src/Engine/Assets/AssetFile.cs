namespace Engine;

/// <summary>A file that is being made into an asset.</summary>
/// <param name="Settings">The file of settings that lies beside it, if any.</param>
public sealed record AssetFile(PackedFile File, PackedFile? Settings, IAssetResolver Resolver)
{
    /// <summary>The name that the asset bears: the file's, less its last suffix.</summary>
    public string Name => Path.GetFileNameWithoutExtension(File.Path);

    public ContentException Error(string problem) => new($"{File.Path}: {problem}");
}
