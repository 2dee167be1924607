using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ZARN;

/// <summary>
/// A file of JSON lines in the persistent folder, which takes the place of an outside service. Any thread may write.
/// </summary>
public sealed class Journal(string fileName)
{
    public const string Folder = "Reports";

    /// <summary>The bytes that the journal and its older part each hold at most, so together twice this.</summary>
    public const long SizeLimit = 4 << 20;

    /// <summary>The bytes of one record at most, as JSON: a longer one is refused with a line, and never written out whole.</summary>
    public const int MostRecordBytes = 1 << 20;

    /// <summary>What a journal may take at once, and what is added to that allowance each second; records past it are dropped.</summary>
    public const long BurstBytes = 4 << 20;
    public const long BytesPerSecond = 64 << 10;

    const string OlderSuffix = ".old";

    static readonly JsonSerializerOptions format = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly Lock gate = new();
    double allowance = BurstBytes;
    long allowedAt = Environment.TickCount64;
    long dropped;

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
            var line = WithoutLoginToken(Serialize(record)) + "\n";
            var bytes = Encoding.UTF8.GetByteCount(line);
            lock (gate)
            {
                if (!Spend(bytes))
                    return;
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                // Set aside before the record would take the file past its size, so that neither part is ever larger.
                if (new FileInfo(FilePath) is { Exists: true } file && file.Length + bytes > SizeLimit)
                    DataFile.Move(FilePath, FilePath + OlderSuffix);
                // Only as a regular file of one link: a link or a second name under it had the record written outside.
                using var journal = DataFile.OpenRegular(FilePath, FileMode.Append, FileAccess.Write)!;
                journal.Write(Encoding.UTF8.GetBytes(line));
            }
        }
        catch (RecordTooLong)
        {
            Log.Warning($"A record is longer than the {MostRecordBytes} bytes that a record of {Folder}/{fileName} may hold, and is not added.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"A record was not added to {FilePath}: {error.Message}");
        }
    }

    // Records that come faster than the allowance are dropped: the first with a line, the rest counted in the next one kept.
    bool Spend(long bytes)
    {
        var now = Environment.TickCount64;
        allowance = Math.Min(BurstBytes, allowance + (now - allowedAt) / 1000.0 * BytesPerSecond);
        allowedAt = now;
        if (bytes > allowance)
        {
            if (dropped++ == 0)
                Log.Warning($"Records come to {Folder}/{fileName} faster than its {BytesPerSecond} bytes a second: they are dropped and counted.");
            return false;
        }
        allowance -= bytes;
        if (dropped > 0)
            Log.Warning($"{dropped} records were dropped from {Folder}/{fileName}: they came faster than {BytesPerSecond} bytes a second.");
        dropped = 0;
        return true;
    }

    // Written into a buffer that refuses to grow past a record's limit: a script's event that named one long text under
    // many keys made a JSON text of hundreds of megabytes, and another copy of it to write.
    static string Serialize(object record)
    {
        var buffer = new BoundedBuffer(MostRecordBytes);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = format.Encoder, SkipValidation = true }))
            JsonSerializer.Serialize(json, record, format);
        return Encoding.UTF8.GetString(buffer.Written);
    }

    static string WithoutLoginToken(string line) => SDKController.SDKToken is { Length: > 0 } token
        ? line.Replace(JsonEncodedText.Encode(token, format.Encoder).Value, "***", StringComparison.Ordinal)
        : line;

    sealed class RecordTooLong : Exception;

    /// <summary>
    /// Takes at most a record's bytes. The writer asks for room for the longest form that a value may take before it writes
    /// it, so room far beyond the limit is refused at once, and never allocated.
    /// </summary>
    sealed class BoundedBuffer(int most) : IBufferWriter<byte>
    {
        const int RoomFactor = 8;

        readonly ArrayBufferWriter<byte> written = new();

        public ReadOnlySpan<byte> Written => written.WrittenSpan;

        public void Advance(int count)
        {
            written.Advance(count);
            if (written.WrittenCount > most)
                throw new RecordTooLong();
        }

        public Memory<byte> GetMemory(int sizeHint = 0) => written.GetMemory(Room(sizeHint));

        public Span<byte> GetSpan(int sizeHint = 0) => written.GetSpan(Room(sizeHint));

        int Room(int sizeHint) => (long)written.WrittenCount + sizeHint <= (long)RoomFactor * most ? sizeHint : throw new RecordTooLong();
    }
}
