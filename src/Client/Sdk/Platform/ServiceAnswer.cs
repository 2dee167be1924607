using System.Text.Json.Nodes;

namespace ZARN;

/// <summary>An answer of the community, customer or survey service. It has data only when its code is 0.</summary>
sealed record ServiceAnswer(int Code, string Message, JsonNode? Data)
{
    /// <summary>Null if the text is no JSON, or lacks the code or the message.</summary>
    public static ServiceAnswer? Parse(string text) =>
        SdkJson.ParseObject(text) is { } json && json.OptionalInt("ec") is { } code && json.ContainsKey("em")
            ? new ServiceAnswer(code, json.Text("em"), code == 0 ? json["data"] : null)
            : null;
}
