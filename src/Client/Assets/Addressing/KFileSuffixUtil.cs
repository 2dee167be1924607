/*
 * Names the suffixes as constants, so that callers compare and append the same text. Each suffix
 * starts with a dot except CONF, so they can be joined directly to a name. Some also steer
 * behaviour: SCENE changes which text is hashed for a bundle's name, and NOSENSEHOT is stripped
 * again before a bundle's path is built.
 */
namespace KCommon;

/// <summary>The file suffixes of the client, its bundles and its tools.</summary>
public static class KFileSuffixUtil
{
    public const string ASSET_BUNDLE = ".bundle3d";
    public const string AUDIO_HEAD = ".bank";
    public const string AUDIO_ASSET = ".sound";
    /// <summary>
    /// KAssetBundleUtil hashes only the part after the last slash for this suffix: "a/b/Main" is
    /// hashed as "Main", while with another suffix the whole path counts.
    /// </summary>
    public const string SCENE = ".scene";
    public const string ASSET = ".asset";
    public const string ANIM = ".anim";
    public const string MAT = ".mat";
    public const string FONT = ".ttf";
    public const string TEMPLATE = ".template";
    public const string PLAYABLE = ".playable";
    public const string FLARE = ".flare";
    public const string SHADER_VARIANTS = ".shadervariants";
    public const string TXT = ".txt";
    public const string BYTES = ".bytes";
    public const string MOVIE = ".movie";
    public const string META = ".meta";
    public const string FBX = ".fbx";
    public const string ZIP = ".zip";
    public const string CSV = ".csv";
    public const string XML = ".xml";
    public const string JSON = ".json";
    public const string PB = ".pb";
    /// <summary>
    /// Ends in BYTES as well, so a test for that suffix also matches these names.
    /// </summary>
    public const string PBBYTES = ".pb.bytes";
    public const string TGA = ".tga";
    public const string PNG = ".png";
    public const string JPG = ".jpg";
    public const string CONTROLLER = ".controller";
    public const string MP3 = ".mp3";
    public const string WAV = ".wav";
    public const string OGG = ".ogg";
    public const string LUA = ".lua";
    public const string MP4 = ".mp4";
    public const string MANIFEST = ".manifest";
    public const string SHADER = ".shader";
    public const string TMP = ".tmp";
    public const string UNZIP_TMP = ".unzip.tmp";
    public const string CS = ".cs";
    public const string CONF = "Conf";

    /// <summary>Appended to a bundle name, it asks for a fresh load of a bundle that may already be loaded.</summary>
    public const string NOSENSEHOT = ".nosensehot";
}
