using System.Text.Encodings.Web;
using System.Text.Json;

namespace ZARN;

/// <summary>
/// A file of JSON lines in the persistent folder, which takes the place of an outside service. Any thread may write.
/// </summary>
public sealed class Journal(string fileName)
{
    public const string Folder = "Reports";

    const long SizeLimit = 4 << 20;

    static readonly JsonSerializerOptions format = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly Lock gate = new();

    public string FilePath { get; } = Path.Combine(App.PersistentPath, Folder, fileName);

    /// <summary>Makes the serializer ready for the values that records hold; their first use is slow.</summary>
    public static void WarmUp() => JsonSerializer.Serialize(
        new { time = DateTimeOffset.Now, name = "", properties = new Dictionary<string, object?> { ["n"] = 0, ["x"] = 0.5, ["s"] = "" } },
        format);

    /// <summary>A record that cannot be written is dropped: reports must never disturb the game.</summary>
    public void Append(object record)
    {
        try
        {
            var line = WithoutLoginToken(JsonSerializer.Serialize(record, format));
            lock (gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                if (new FileInfo(FilePath) is { Exists: true, Length: > SizeLimit } full)
                    full.MoveTo(FilePath + ".old", overwrite: true);
                File.AppendAllText(FilePath, line + "\n");
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"A record was not added to {FilePath}: {error.Message}");
        }
    }

    static string WithoutLoginToken(string line) => SDKController.SDKToken is { Length: > 0 } token
        ? line.Replace(JsonEncodedText.Encode(token, format.Encoder).Value, "***", StringComparison.Ordinal)
        : line;
}
