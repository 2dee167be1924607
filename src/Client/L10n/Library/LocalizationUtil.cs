using System.Globalization;
using System.Text;

namespace VARDO.L10N;

/// <summary>The localization library's language table, text hash, log and access to widgets by property name.</summary>
public static partial class LocalizationUtil
{
    public const string kLocalizationPath = "Assets/L10N/";

    const string k_LogPrefix = "Localization::";
    const string k_Chars = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    const int HashLength = 16;

    static readonly bool s_LogEnable = Engine.Log.Enabled;
    static readonly Dictionary<string, string> s_AllHashCodeDic = [];

    public enum LogLevel { Info, Warning, Error }

    /// <summary>A text without arguments is written as it stands, braces included.</summary>
    public static void Log(LogLevel level, string format, params object?[] args)
    {
        if (!s_LogEnable)
            return;

        var line = $"{k_LogPrefix}{(args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args))} ";
        Engine.Log.Write(level switch
        {
            LogLevel.Info => new(Engine.LogLevel.Info, line),
            LogLevel.Warning => new(Engine.LogLevel.Warning, line),
            LogLevel.Error => new(Engine.LogLevel.Error, line),
            _ => new(Engine.LogLevel.Error, "not default log Level , check !!!"),
        });
    }

    /// <summary>The sixteen letters that key a text which has no name of its own.</summary>
    public static string HashString(string content) =>
        string.Concat(Digests.Sha256(Encoding.UTF8.GetBytes(content)).Take(HashLength).Select(b => k_Chars[b % k_Chars.Length]));

    /// <summary><see cref="HashString"/>, with a warning when the hash has been given out before.</summary>
    public static string SHA1Hash(string content)
    {
        var hash = HashString(content);
        if (s_AllHashCodeDic.TryGetValue(hash, out var earlier))
            Log(LogLevel.Warning, $"Hash Collision , new content = {content} , hash = {hash} , old content = {earlier}");
        else
            s_AllHashCodeDic[hash] = content;
        return hash;
    }

    public static void ClearHash() => s_AllHashCodeDic.Clear();

    /// <summary>The part of a localized asset's path below its language's folder.</summary>
    public static string ConvertAssetPath2RelativePath(string assetPath)
    {
        var path = assetPath.Replace(kLocalizationPath, "").Replace('\\', '/');
        return path[(path.IndexOf('/') + 1)..];
    }
}
