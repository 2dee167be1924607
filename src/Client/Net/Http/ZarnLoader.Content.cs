using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZARN;

// Signing a request, and reading an answer.
public sealed partial class ZarnLoader
{
    /// <summary>The digest of the sorted name=value pairs of a request, those inside its "data" included, and the key.</summary>
    public static string CreateSign(JsonObject jsonData, string systemKey) =>
        MD5Util.Encode(SignedText(jsonData, systemKey, StringComparer.Ordinal, value => value?.ToString()));

    internal static string SignedText(
        JsonObject jsonData, string systemKey, IComparer<string> order, Func<JsonNode?, string?> textOf)
    {
        var members = jsonData.SelectMany(SignedMembers).ToList();
        if (members.Count == 0)
            throw new ArgumentException("There is nothing to sign.", nameof(jsonData));

        // A name that occurs twice is signed twice, both times with its last value.
        var values = new Dictionary<string, string?>();
        foreach (var (name, value) in members)
            values[name] = textOf(value);
        var pairs = members.Select(member => member.Key).Order(order).Select(name => $"{name}={values[name]}");
        return $"{string.Join('&', pairs)}&key={systemKey}";
    }

    /// <summary>Reads UTF-8, or the encoding that a leading byte-order mark names.</summary>
    public static string GetTextWithoutBOM(byte[]? textBytes) => textBytes == null ? "" : ReadText(new MemoryStream(textBytes));

    public static string ReadGzip(byte[] bytes) => ReadText(new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress));

    public static byte[] WriteGzip(string str)
    {
        var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionMode.Compress))
            gzip.Write(Encoding.UTF8.GetBytes(str));
        return packed.ToArray();
    }

    public static string[] SplitContent(string content) => content.Split("\r\n");

    public static T? DeserializeJson<T>(byte[]? bytes) where T : class =>
        JsonSerializer.Deserialize<T>(GetTextWithoutBOM(bytes));

    static IEnumerable<KeyValuePair<string, JsonNode?>> SignedMembers(KeyValuePair<string, JsonNode?> member)
    {
        if (member.Key != "data")
            return [member];
        return member.Value as JsonObject ?? throw new ArgumentException("The member \"data\" must be an object.");
    }

    static string ReadText(Stream stream)
    {
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
