using System.Security.Cryptography;
using System.Text;

namespace ZARN;

/// <summary>Digests and text encodings.</summary>
public static class MD5Util
{
    /// <summary>The digest of a text's ASCII bytes, in lower case. Any other character counts as a question mark.</summary>
    public static string Encode(string text) => Convert.ToHexStringLower(Digests.Md5(Encoding.ASCII.GetBytes(text)));

    /// <summary>The digest of a file in lower case; empty when the file is missing.</summary>
    public static string CalculateFileHash(string path)
    {
        if (!File.Exists(path))
            return "";

        using var file = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(file));
    }

    public static string HEX(string text, Encoding encoding) => HEX(encoding.GetBytes(text));

    public static string HEX(byte[] bytes) => string.Join('-', bytes.Select(value => value.ToString("X")));

    public static string Base64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    public static string FromBase64(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));
}
