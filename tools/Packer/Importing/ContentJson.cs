/*
 * Turns vectors, rotations and sequences into JSON arrays that keep the order of their parts, and
 * an object into a packed file.
 */
using System.Text.Json.Nodes;

namespace Packer;

/// <summary>Values as content files write them, for importers that make such files.</summary>
public static class ContentJson
{
    public static JsonArray Of(Vector3 vector) => [vector.X, vector.Y, vector.Z];

    public static JsonArray Of(Vector4 vector) => [vector.X, vector.Y, vector.Z, vector.W];

    public static JsonArray Of(Quaternion rotation) => Of(rotation.AsVector4());

    /// <summary>
    /// A JsonNode can have only one parent, so an item that already sits in another array or object
    /// makes this throw.
    /// </summary>
    public static JsonArray List(IEnumerable<JsonNode?> items) => new([.. items]);

    public static JsonArray List(IEnumerable<string> texts) => List(texts.Select(text => JsonValue.Create(text)));

    public static PackedFile File(string path, JsonObject json) => new(path, json.ToJsonString());
}
