namespace ZARN;

/// <summary>A speaker's name or a line, by its text key.</summary>
/// <param name="speed">In characters a second.</param>
public sealed record PlotTextInfo(
    string content, string cvName, Color color, int fontSize, bool protagonist, bool showNameObj, int speed)
{
    public const int DefaultSpeed = 11;

    public string content { get; set; } = content;
}
