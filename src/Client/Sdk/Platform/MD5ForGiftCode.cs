using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZARN;

/// <summary>Signs the gift-code request. Unlike the other requests it holds a role's name, so its digest is over UTF-8.</summary>
public static class MD5ForGiftCode
{
    // Alphabetical whatever the case, and on a tie the lower case first.
    static readonly Comparer<string> nameOrder = Comparer<string>.Create((left, right) =>
        string.CompareOrdinal(left.ToLowerInvariant(), right.ToLowerInvariant()) is not 0 and var order
            ? order
            : string.CompareOrdinal(right, left));

    public static string CalcSign(JsonObject jsonData, string systemKey)
    {
        var sign = Sign(jsonData, systemKey);
        ZarnDebug.Log("sign:" + sign);
        return sign;
    }

    /// <summary>The signature without the log line, for whoever checks one.</summary>
    public static string Sign(JsonObject jsonData, string systemKey) =>
        Md5(ZarnLoader.SignedText(jsonData, systemKey, nameOrder, TextOf));

    public static string Md5(string? value)
    {
        using var digest = MD5.Create();
        return string.IsNullOrEmpty(value) ? "" : GetMd5Hash(digest, value);
    }

    public static string GetMd5Hash(MD5 digest, string input) =>
        Convert.ToHexStringLower(digest.ComputeHash(Encoding.UTF8.GetBytes(input)));

    static string? TextOf(JsonNode? value) => value?.GetValueKind() switch
    {
        JsonValueKind.True => bool.TrueString,
        JsonValueKind.False => bool.FalseString,
        _ => value?.ToString(),
    };
}
