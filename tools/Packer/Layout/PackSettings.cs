namespace Packer;

/// <summary>The optional "pack.json" at the top of a content folder.</summary>
[Serializable]
sealed class PackSettings
{
    public const string FileName = "pack.json";

    /// <summary>The content version, in four parts.</summary>
    public string Version = "1.0.0.0";

    /// <summary>Folders that are packed as one bundle each, besides those that the client always loads so.</summary>
    public string[] Chunks = [];

    public static PackSettings Read(ContentTree content) =>
        content.Find(FileName) is { } json ? Serializer.Read<PackSettings>(TextAsset.Decode(json), null, FileName) : new();
}
