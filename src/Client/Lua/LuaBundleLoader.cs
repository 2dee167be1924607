namespace ZARN;

/// <summary>Finds a script in the script bundles, else among the built-in resources, else on the search paths.</summary>
public sealed class LuaBundleLoader : LuaFileLoader
{
    public override byte[]? ReadFile(string fileName)
    {
        var path = WithExtension(fileName);
        return LuaMgr.Instance.GetLuaTextAsset(AssetName(path)) ?? ReadBuiltIn(path) ?? base.ReadFile(fileName);
    }

    public override string DescribeMiss(string fileName) =>
        $"\n\tno asset '{AssetName(WithExtension(fileName))}' in the script bundles"
        + $"\n\tno file '{WithExtension(fileName)}' in '{LuaConst.luaResDir}'{base.DescribeMiss(fileName)}";

    /// <summary>The bundles are flat, so a script is stored under its path without the separators.</summary>
    static string AssetName(string path) => path.Replace("/", "").Replace("\\", "") + ".txt";

    static byte[]? ReadBuiltIn(string path) => Resources.Load<TextAsset>("Lua/" + path)?.Bytes;
}
