namespace ZARN;

/// <summary>
/// The longest answer that each request to the publisher's services takes, far below what a web request takes by default:
/// what a real answer holds, with room. A longer one ends as a network error at its length, before it is kept or read.
/// </summary>
static class AnswerBounds
{
    /// <summary>Every zone with its servers and the account's roles; the stored copy and the delivery network's are the same.</summary>
    public const int ZoneList = 1 << 20;

    /// <summary>The servers of one zone.</summary>
    public const int ZoneServers = 1 << 20;

    /// <summary>The notices, each a title and a text.</summary>
    public const int Notices = 1 << 20;

    /// <summary>A code and a message, with a few fields: a gift code's, the community's, the customer service's, a survey's.</summary>
    public const int Small = 64 << 10;

    /// <summary>The account's state, as the platform's bridge hands it over.</summary>
    public const int User = 64 << 10;

    /// <summary>What a script asks of a web service and is handed as a text.</summary>
    public const int ForScripts = 1 << 20;

    /// <summary>How much of a refused answer the log shows.</summary>
    public const int Shown = 256;

    /// <summary>The beginning of a text, fit for a log line.</summary>
    public static string Shorten(string? text) =>
        text == null ? "" : text.Length <= Shown ? text : $"{text[..Shown]}… ({text.Length} characters)";
}
