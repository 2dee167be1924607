using System.Diagnostics;
using System.Reflection;
using System.Security.Cryptography;
using ZARN.Config;

namespace ZARN;

/// <summary>Applies and removes the code patch, and has the scripts reload changed files.</summary>
public static class HotFixUtil
{
    /// <summary>The asset of the patch bundle that holds the signed patch.</summary>
    public const string PatchAssetName = "Client.patch";

    /// <summary>
    /// The public key of patches, in the streaming folder. Unlike the configuration, no download can replace it.
    /// </summary>
    public const string KeyFileName = "CodePatchKey.pem";

    const string Banner = "------- Hotfix - ";

    static Assembly PatchedModule => typeof(HotFixUtil).Assembly;

    static string KeyPath => Path.Combine(App.StreamingPath, KeyFileName);

    /// <summary>
    /// A patch may arrive late in the run, when much code is optimized. Only a package that can take one pays for that.
    /// </summary>
    public static void PrepareForCodePatches()
    {
        if (File.Exists(KeyPath))
            MethodPatcher.Prepare(PatchedModule);
    }

    public static void LoadCodePatch()
    {
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.LoadCSharpFixUpdate);
        if (HotFixMgr.Instance.GetCodePatchAsset(PatchAssetName) is not { } patch)
        {
            KDebug.AddGreenLogF(Banner + "There is no patch to load...");
            return;
        }

        try
        {
            KDebug.AddGreenLogF(Banner + "Loading the patch...");
            var watch = Stopwatch.StartNew();
            MethodPatcher.Load(new MemoryStream(patch), ReadPublicKey(), PatchedModule);
            KDebug.AddGreenLogF(Banner + "The patch was applied in {0} ms", watch.ElapsedMilliseconds);
        }
        catch (Exception error)
        {
            ZarnDebug.Log($"{Banner}Loading the patch failed: {error.Message}");
        }
    }

    public static void UnLoadCodePatch()
    {
        try
        {
            MethodPatcher.Unload(PatchedModule);
        }
        catch (Exception error)
        {
            Log.Error($"Unload patch error: {error}");
        }
    }

    /// <summary>A script's error ends the work and reaches the caller.</summary>
    public static void HotSwapLua(IReadOnlyList<string> luaFiles) => Swap(luaFiles, "HotSwap", "HotSwap Lua", "lua", null);

    /// <summary>A script's error ends the work and reaches the caller, but the views are dropped all the same.</summary>
    public static void HardSwapLuaConf(IReadOnlyList<string> luaConfFiles) =>
        Swap(luaConfFiles, "HardSwap", "HardSwap LuaConf", "lua conf", ConfigMgr.Instance.RemoveFromList);

    static string ReadPublicKey() => File.Exists(KeyPath)
        ? File.ReadAllText(KeyPath)
        : throw new CryptographicException($"There is no {KeyFileName} to check it with.");

    static void Swap(
        IReadOnlyList<string> names, string functionName, string title, string kind, Action<IReadOnlyList<string>>? afterwards)
    {
        if (names.Count == 0)
            return;

        KDebug.AddGreenLogF($"{Banner}{title} ...");
        using var swap = LuaClient.MainState?.GetFunction(functionName)
            ?? throw new InvalidOperationException($"The scripts have no function {functionName}.");
        KDebug.AddGreenLogF($"{Banner}{title} - There are {names.Count} {kind} files to be updated");
        try
        {
            foreach (var name in names)
                swap.Call(name);
        }
        finally
        {
            // Tables swapped before a script error would go on being read in place through their old views.
            afterwards?.Invoke(names);
        }
        KDebug.AddGreenLogF($"{Banner}{title} Finish ...");
    }
}
