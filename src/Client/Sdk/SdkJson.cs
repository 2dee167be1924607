using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace ZARN;

/// <summary>JSON as the platform speaks it: records by their field names, and numbers that may come as texts.</summary>
static class SdkJson
{
    const int LoggedEntryLength = 200;

    // The entries of one answer that are left out before the answer is taken as malformed, and those of them told: each
    // costs an exception, and a megabyte of entries that could not be read held the main loop for over a second, in half
    // a million lines of the log.
    const int MostEntriesLeftOut = 100;
    const int MostEntriesTold = 10;

    // Per thread, since an answer may be read on another core; counted from the start of each TryRead.
    [ThreadStatic]
    static int entriesLeftOut;

    public static readonly JsonSerializerOptions Format = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Format);

    /// <summary>Null for a text that is no JSON object.</summary>
    public static JsonObject? ParseObject(string? text)
    {
        try
        {
            return JsonNode.Parse(text ?? "", null, new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static JsonNode? Member(this JsonNode? node, string name) => (node as JsonObject)?[name];

    /// <summary>The member's text; empty when it is missing.</summary>
    public static string Text(this JsonNode? node, string name) => node.Member(name)?.ToString() ?? "";

    public static int? OptionalInt(this JsonNode? node, string name) =>
        int.TryParse(node.Text(name), CultureInfo.InvariantCulture, out var value) ? value : null;

    public static int Int(this JsonNode? node, string name) =>
        node.OptionalInt(name) ?? throw new JsonException($"The member \"{name}\" is no integer.");

    /// <summary>The elements of an array member; none when it is missing.</summary>
    public static JsonArray Elements(this JsonNode? node, string name) => node.Member(name) switch
    {
        null => [],
        JsonArray array => array,
        _ => throw new JsonException($"The member \"{name}\" is no array."),
    };

    /// <summary>
    /// What <paramref name="read"/> makes of each element of an array member. An element that cannot be read is logged and
    /// left out, so that one bad entry does not cost the others.
    /// </summary>
    public static List<T> ReadEach<T>(this JsonNode? node, string name, Func<JsonNode?, T> read)
    {
        List<T> entries = [];
        foreach (var element in node.Elements(name))
        {
            try
            {
                entries.Add(read(element));
            }
            catch (JsonException error)
            {
                LeaveOut(name, element, error);
            }
        }
        return entries;
    }

    static void LeaveOut(string name, JsonNode? element, JsonException error)
    {
        if (++entriesLeftOut > MostEntriesLeftOut)
            throw new JsonException($"More than {MostEntriesLeftOut} of its entries cannot be read.");
        if (entriesLeftOut <= MostEntriesTold)
            ZarnDebug.LogError($"An entry of \"{name}\" is left out: {error.Message} {Shortened(element)}");
    }

    static string Shortened(JsonNode? element)
    {
        var text = element?.ToJsonString() ?? "null";
        return text.Length <= LoggedEntryLength ? text : text[..LoggedEntryLength] + "…";
    }

    /// <summary>What <paramref name="read"/> makes of an answer, or null, with a log line, if the answer is malformed.</summary>
    public static T? TryRead<T>(Func<T> read) where T : class?
    {
        entriesLeftOut = 0;
        try
        {
            var result = read();
            if (entriesLeftOut > MostEntriesTold)
                ZarnDebug.LogError($"{entriesLeftOut - MostEntriesTold} more entries of the answer are left out.");
            return result;
        }
        catch (JsonException error)
        {
            ZarnDebug.LogError("An answer cannot be read: " + error.Message);
            return null;
        }
    }

    /// <summary>Null, with a line that shows only the beginning of the answer, which holds more than it may.</summary>
    public static T? Refuse<T>(string answer, int maxCharacters) where T : class
    {
        ZarnDebug.LogError($"An answer of {answer.Length} characters, past the {maxCharacters} it may hold, is refused: {AnswerBounds.Shorten(answer)}");
        return null;
    }

    public static string ToDecimal<T>(this T number) where T : IFormattable =>
        number.ToString(null, CultureInfo.InvariantCulture);
}
