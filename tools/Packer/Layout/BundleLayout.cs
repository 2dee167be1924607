using KCommon;

namespace Packer;

/// <summary>Decides which bundles hold a file, by the addresses under which the client asks for it.</summary>
sealed class BundleLayout(PackSettings settings)
{
    public const string AssetsFolder = "Assets/";
    public const string SchemaFolder = "Assets/Content/Scripts/LuaProto";

    // Spelt as the client spells them, since a trailing slash changes the hash.
    static readonly string[] ScriptChunks =
    [
        "Assets/Content/Scripts/Lua/",
        "Assets/Content/Scripts/LuaConfig/ConfExt",
        "Assets/Content/Scripts/LuaLogic/",
        "Assets/Content/Scripts/BattleModule/LuaBattleCore/",
        "Assets/Content/Scripts/LuaConfig/Conf",
    ];

    static readonly string[] OtherChunks =
    [
        SchemaFolder,
        "Assets/Content/Art/UI/UITexture/Blackstone/",
        "Assets/Content/CodePatch",
        "Assets/Content/Shader/",
        "Assets/Content/Template/Common/",
        "Assets/Design/Config/",
        "Assets/Design/Playable/",
    ];

    readonly string[] chunks = [.. ScriptChunks, .. OtherChunks, .. settings.Chunks];

    public static bool IsScript(string path) => ScriptChunkOf(path) != null;

    /// <summary>The path under which a file is stored. A script's module path is run together into one file name.</summary>
    public static string StoredPath(string path)
    {
        if (ScriptChunkOf(path) is not { } chunk)
            return path;

        var modulePath = path[(chunk.LastIndexOf('/') + 1)..];
        return $"{chunk.TrimEnd('/')}/{modulePath.Replace("/", "")}{KFileSuffixUtil.TXT}";
    }

    /// <summary>The texts whose hashes name the file's bundles. References to the file depend on the first.</summary>
    public string[] AddressesOf(string path)
    {
        if (path.EndsWith(PackedFile.SettingsSuffix, StringComparison.Ordinal))
            return AddressesOf(path[..^PackedFile.SettingsSuffix.Length]);

        var suffix = Path.GetExtension(path);
        var own = KAssetBundleUtil.StandardAssetBundleNamePath(path[..^suffix.Length], suffix);
        return suffix switch
        {
            KFileSuffixUtil.SCENE => [own],

            // The client loads the templates of some folders both singly and as a chunk.
            KFileSuffixUtil.TEMPLATE => [own, Innermost(chunks, path) ?? path[..(path.LastIndexOf('/') + 1)]],
            _ => [Innermost(chunks, path) ?? own],
        };
    }

    static string? ScriptChunkOf(string path) =>
        path.EndsWith(KFileSuffixUtil.LUA, StringComparison.Ordinal) ? Innermost(ScriptChunks, path) : null;

    static string? Innermost(string[] folders, string path) => folders
        .Where(folder => path.StartsWith(folder.TrimEnd('/') + "/", StringComparison.Ordinal))
        .MaxBy(folder => folder.Length);
}
