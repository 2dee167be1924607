using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace ZARN;

/// <summary>The JSON of version files and lists: a record's public fields by name, in their order.</summary>
public static class FieldJson
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DropProperties } },
    };

    /// <exception cref="JsonException">The text is no such record.</exception>
    public static T Read<T>(string text) =>
        JsonSerializer.Deserialize<T>(text, options) ?? throw new JsonException("It holds no object.");

    public static T Read<T>(byte[] bytes) => Read<T>(ZarnLoader.GetTextWithoutBOM(bytes));

    /// <summary>Reads UTF-8 as it streams, making no text of the whole.</summary>
    /// <exception cref="JsonException">The text is no such record.</exception>
    public static T Read<T>(ReadOnlySpan<byte> utf8) =>
        JsonSerializer.Deserialize<T>(utf8, options) ?? throw new JsonException("It holds no object.");

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, options);

    /// <summary>
    /// Makes the serializer ready for the records that every start reads and keeps: the content's manifest and the answer
    /// of the patch query. Their first use is slow.
    /// </summary>
    public static void WarmUp()
    {
        RoundTrip<ManifestData>("""{ "datas": [{}] }""");
        RoundTrip<ServerVersionData>("""{ "data": { "content": {} } }""");
    }

    // Written out, the record names every field, so that reading it back sets each one.
    static void RoundTrip<T>(string seed) => Read<T>(Write(Read<T>(seed)));

    static void DropProperties(JsonTypeInfo type)
    {
        foreach (var property in type.Properties.Where(member => member.AttributeProvider is PropertyInfo).ToList())
            type.Properties.Remove(property);
    }
}
