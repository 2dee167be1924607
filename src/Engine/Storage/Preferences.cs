using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>Typed settings that outlast the run. A key holds one value; reading it as another type gives the fallback.</summary>
[Scriptable]
public static class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>
    /// The changes are written at most this often, and a long file less often still, at most <see cref="SavedBytesPerSecond"/>
    /// on average: a long preference that changed at every frame had the whole file written each second, 13 GB an hour.
    /// </summary>
    public const double SaveIntervalSeconds = 5;

    public const long SavedBytesPerSecond = 16 << 10;

    const double RetrySeconds = 1;

    /// <summary>
    /// The most characters that the keys and values may hold together: far above what settings need, and a bound on what
    /// the file and the memory that holds it may grow to.
    /// </summary>
    public const int MostCharacters = 4 << 20;

    /// <summary>
    /// The most that the file may hold: each character written as an escape of six bytes, each entry's quotes, indent and
    /// tag besides, with room. Read without a bound, a file put under its name as big as a disk was taken into memory.
    /// </summary>
    const long MostFileBytes = 16L * MostCharacters;

    // Each value is kept as text behind a letter that tells its type.
    const char IntTag = 'i';
    const char FloatTag = 'f';
    const char TextTag = 's';

    static SortedDictionary<string, string>? values;
    static long heldCharacters;
    static bool changed;
    static bool saveFailed;
    static double nextSaveTime;

    static string FilePath => Path.Combine(App.PersistentPath, FileName);

    /// <summary>Where the unreadable file of this run was kept, so that the player can be told; null if it was read.</summary>
    public static string? DamagedFilePath { get; private set; }

    static SortedDictionary<string, string> Values => values ??= Load();

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int fallback = 0) =>
        Has(key, IntTag, out var text) && int.TryParse(text, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public static float GetFloat(string key, float fallback = 0) =>
        Has(key, FloatTag, out var text) && float.TryParse(text, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public static string GetString(string key, string fallback = "") =>
        Has(key, TextTag, out var text) ? text.ToString() : fallback;

    public static void SetInt(string key, int value) => Set(key, IntTag, value.ToString(CultureInfo.InvariantCulture));

    public static void SetFloat(string key, float value) => Set(key, FloatTag, value.ToString(CultureInfo.InvariantCulture));

    public static void SetString(string key, string? value) => Set(key, TextTag, value);

    public static void DeleteKey(string key)
    {
        if (!Values.Remove(key, out var stored))
            return;
        heldCharacters -= key.Length + stored.Length;
        changed = true;
    }

    /// <summary>
    /// Writes the changes now; for a script's call, once the last write is far enough behind, as the host does at every
    /// frame. The host also writes them when the game is paused and at its end.
    /// </summary>
    public static void Save()
    {
        if (ScriptMemory.RunsForScript)
            SaveIfDue();
        else
            SaveNow();
    }

    internal static void SaveNow()
    {
        if (!changed)
            return;
        try
        {
            var encoded = Encode(Values);
            AtomicFile.WriteAllBytes(FilePath, encoded);
            changed = saveFailed = false;
            nextSaveTime = Clock.PreciseUnscaledTime + Math.Max(SaveIntervalSeconds, (double)encoded.Length / SavedBytesPerSecond);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            if (!saveFailed)
                Log.Error($"The preferences cannot be saved: {error.Message}");
            saveFailed = true;
        }
    }

    internal static void SaveIfDue()
    {
        if (!changed || Clock.PreciseUnscaledTime < nextSaveTime)
            return;
        // A disk that refuses the file, and so takes nothing, is tried again a second later; a write that it takes waits longer.
        nextSaveTime = Clock.PreciseUnscaledTime + RetrySeconds;
        SaveNow();
    }

    internal static void Close()
    {
        SaveNow();
        values = null;
        heldCharacters = 0;
        DamagedFilePath = null;
        changed = saveFailed = false;
        nextSaveTime = 0;
    }

    static bool Has(string key, char tag, out ReadOnlySpan<char> text)
    {
        var found = Values.TryGetValue(key, out var stored) && stored.Length >= 2 && stored[0] == tag;
        text = found ? stored.AsSpan(2) : default;
        return found;
    }

    static void Set(string key, char tag, string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        var replaced = Values.GetValueOrDefault(key);
        var held = heldCharacters - (replaced == null ? 0 : key.Length + replaced.Length) + key.Length + 2 + (text?.Length ?? 0);
        if (held > MostCharacters && held > heldCharacters)
            throw new ArgumentException($"The preferences hold at most {MostCharacters} characters, and this value would take them to {held}.", nameof(text));

        var stored = $"{tag}:{text}";
        changed |= replaced != stored;
        Values[key] = stored;
        heldCharacters = held;
    }

    static byte[] Encode(SortedDictionary<string, string> entries)
    {
        var bytes = new MemoryStream();
        using (var json = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in entries)
                json.WriteString(key, value);
            json.WriteEndObject();
        }
        return bytes.ToArray();
    }

    static SortedDictionary<string, string> Load()
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        heldCharacters = 0;
        try
        {
            // Read only as a regular file of the client's: a pipe under its name held the start for good.
            if (DataFile.ReadAllBytes(FilePath, MostFileBytes) is not { } bytes)
                return entries;
            using var json = JsonDocument.Parse(bytes);
            foreach (var entry in json.RootElement.EnumerateObject())
                entries[entry.Name] = entry.Value.GetString() ?? "";
            heldCharacters = 0;
            foreach (var (key, value) in entries)
                heldCharacters += key.Length + value.Length;
        }
        catch (Exception error)
            when (error is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            entries.Clear();
            SetAside(error);
        }
        return entries;
    }

    static void SetAside(Exception reason)
    {
        var aside = FilePath + ".damaged";
        Log.Error($"The preferences are unreadable ({reason.Message}); starting afresh and keeping the file as {aside}.");
        try
        {
            DataFile.Move(FilePath, aside);
            DamagedFilePath = aside;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The damaged preferences cannot be set aside: {error.Message}");
            DamagedFilePath = FilePath;
        }
    }
}
