namespace Engine.Scripting;

/// <summary>How a name that a script chose goes into a log line or an error: whole when short, else its start and length.</summary>
public static class LoggedName
{
    public const int Longest = 200;

    // A script may pass a name of any length, and a line that holds all of it helps no reader.
    public static string Of(string? name) =>
        name is { Length: > Longest } ? $"{name[..Longest]}... ({name.Length} characters)" : name ?? "";
}
