using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Loads and copies everything that has the common JSON form: a type name and fields by name, absent fields keeping their
/// defaults.
/// </summary>
public static class Serializer
{
    static readonly JsonDocumentOptions syntax = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>
    /// Parses JSON that may hold comments and trailing commas. <paramref name="source"/> names the file in errors.
    /// </summary>
    public static JsonElement Parse(string json, string source = "")
    {
        try
        {
            return JsonElement.Parse(json, syntax);
        }
        catch (JsonException error)
        {
            throw JsonSyntax.Error(source, error, Encoding.UTF8.GetBytes(json));
        }
    }

    /// <summary>
    /// As <see cref="Parse(string, string)"/>, from the bytes of a UTF-8 file with or without its byte order mark. Templates
    /// are read straight from their bytes, where a text made first would cost twice their size and be translated back.
    /// </summary>
    public static JsonElement Parse(ReadOnlySpan<byte> utf8, string source = "")
    {
        try
        {
            return JsonElement.Parse(utf8[BomLength(utf8)..], syntax);
        }
        catch (JsonException error)
        {
            throw JsonSyntax.Error(source, error, utf8[BomLength(utf8)..]);
        }
    }

    /// <summary>Parses a file's bytes where they lie. What the parser finds takes pooled room, until the document goes.</summary>
    static JsonDocument ParseInPlace(ReadOnlyMemory<byte> utf8, string source)
    {
        try
        {
            return JsonDocument.Parse(utf8[BomLength(utf8.Span)..], syntax);
        }
        catch (JsonException error)
        {
            throw JsonSyntax.Error(source, error, utf8.Span[BomLength(utf8.Span)..]);
        }
    }

    static int BomLength(ReadOnlySpan<byte> utf8) => utf8.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;

    /// <summary>Reads an asset or any other serializable object.</summary>
    public static T Read<T>(string json, IAssetResolver? assets = null, string source = "") =>
        new ReadContext(assets, source).Read<T>(Parse(json, source));

    /// <summary>
    /// Reads an asset straight from the bytes of its file, and gives the parser's room back once it is read: nothing that
    /// reading makes keeps a part of the JSON.
    /// </summary>
    internal static T ReadFile<T>(byte[] utf8, Func<JsonElement, ReadContext, T> read, IAssetResolver? assets, string source)
    {
        using var document = ParseInPlace(utf8, source);
        return read(document.RootElement, new ReadContext(assets, source));
    }

    /// <summary>Reads a node and its subtree as a template.</summary>
    public static SceneNode ReadTemplate(string json, IAssetResolver? assets = null, string source = "") =>
        NodeReader.Read(Parse(json, source), new ReadContext(assets, source));

    /// <summary>Reads a template from bytes of UTF-8.</summary>
    public static SceneNode ReadTemplate(ReadOnlySpan<byte> utf8, IAssetResolver? assets = null, string source = "") =>
        NodeReader.Read(Parse(utf8, source), new ReadContext(assets, source));

    /// <summary>Reads a template from the bytes of its file, as <see cref="ReadFile"/> does.</summary>
    public static SceneNode ReadTemplate(byte[] utf8, IAssetResolver? assets = null, string source = "") =>
        ReadFile(utf8, NodeReader.Read, assets, source);

    /// <summary>Reads a scene: a node whose children are the scene's roots.</summary>
    public static SceneAsset ReadScene(string json, IAssetResolver? assets = null, string source = "") =>
        new(ReadTemplate(json, assets, source));

    /// <summary>A deep copy of the serialized state of a plain object. Engine objects in it are shared.</summary>
    public static T Copy<T>(T value) => (T)Cloner.CopyAlone(value)!;

    /// <summary>
    /// Copies the serialized members of <paramref name="source"/> into an object of the same or a derived type.
    /// </summary>
    public static void CopyMembers(object source, object target) => Cloner.CopyMembersAlone(source, target);
}
