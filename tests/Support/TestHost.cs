using System.Runtime.CompilerServices;
using Xunit;

namespace TestSupport;

/// <summary>
/// A headless engine for one test, with folders of its own and a captured log.
/// When it ends, the client's statics are as they were before the first test.
/// </summary>
public class TestHost : HeadlessHost
{
    /// <summary>What room a line of the log is given ahead, on average.</summary>
    const int ReservedCharactersPerLine = 160;

    // Lines come from any thread, as text, which is copied into one buffer: no line is made a string until a test asks for
    // it. The buffer and the list grow by doubling, and room for the lines of a stretch of frames can be made before them,
    // so that what the log keeps is not counted as the game's garbage.
    readonly List<KeptLine> log = [];
    char[] text = new char[4096];
    int textLength;

    public TestHost(string? streamingPath = null, string? persistentPath = null)
        : this(new TempFolder(), streamingPath, persistentPath) { }

    TestHost(TempFolder folder, string? streamingPath, string? persistentPath)
        : base(Prepare(folder, streamingPath, persistentPath))
    {
        Folder = folder;
        Engine.Log.WrittenText += Keep;
        Dice.Seed(1);
    }

    /// <summary>Scratch space; it holds "streaming" and "persistent" unless the test chose other folders.</summary>
    public TempFolder Folder { get; }

    public IReadOnlyList<LogEntry> Log
    {
        get
        {
            lock (log)
                return Entries(static _ => true);
        }
    }

    public IReadOnlyList<LogEntry> Errors
    {
        get
        {
            lock (log)
                return Entries(static line => line.Level >= LogLevel.Error);
        }
    }

    /// <summary>Lets the game run on where it would end.</summary>
    public bool RefusesToQuit { get; set; }

    public override void RequestQuit(int exitCode = 0)
    {
        if (!RefusesToQuit)
            base.RequestQuit(exitCode);
    }

    public bool Logged(string text)
    {
        lock (log)
        {
            foreach (var line in log)
            {
                if (MessageOf(line).Contains(text, StringComparison.Ordinal))
                    return true;
            }
            return false;
        }
    }

    public void ClearLog()
    {
        lock (log)
        {
            log.Clear();
            textLength = 0;
        }
    }

    /// <summary>Makes room for this many more lines of the log.</summary>
    public void ReserveLog(int lines)
    {
        lock (log)
        {
            log.EnsureCapacity(log.Count + lines);
            EnsureText(textLength + lines * ReservedCharactersPerLine);
        }
    }

    public void AssertNoErrors() => Assert.True(Errors.Count == 0, string.Join("\n", Errors.Distinct().Take(10)));

    /// <summary>
    /// Steps until the condition holds, and fails the test if it does not within <paramref name="limitSeconds"/>.
    /// </summary>
    public void RunUntil(
        Func<bool> condition, float limitSeconds = 30, [CallerArgumentExpression(nameof(condition))] string text = "")
    {
        if (!TryRunUntil(condition, limitSeconds))
            Assert.Fail($"Not within {limitSeconds} s: {text}\n{string.Join("\n", Errors.Distinct().Take(10))}");
    }

    /// <summary>
    /// The managed bytes that <paramref name="frames"/> frames allocate on this thread, after as many to warm up.
    /// </summary>
    public long BytesAllocatedOver(int frames)
    {
        Step(frames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Puts a node written as JSON into the scene, under the name that the JSON gives it.</summary>
    public SceneNode Spawn(string json, Transform? parent = null, IAssetResolver? assets = null)
    {
        var node = Serializer.ReadTemplate(json, assets, "test");
        var holder = new SceneNode();
        node.Transform.SetParent(parent != null ? parent : holder.Transform, keepWorldPose: false);
        holder.Transform.DetachChildren();
        EngineObject.DestroyNow(holder);
        return node;
    }

    protected override void ReleaseDevices()
    {
        base.ReleaseDevices();
        ClientStatics.Restore();
        Folder.Dispose();
    }

    void Keep(LogText line)
    {
        lock (log)
        {
            EnsureText(textLength + line.Message.Length);
            line.Message.CopyTo(text.AsSpan(textLength));
            log.Add(new KeptLine(line.Level, textLength, line.Message.Length, line.StackTrace, line.IsComplaint));
            textLength += line.Message.Length;
        }
    }

    void EnsureText(int length)
    {
        if (length > text.Length)
            Array.Resize(ref text, Math.Max(length, 2 * text.Length));
    }

    ReadOnlySpan<char> MessageOf(KeptLine line) => text.AsSpan(line.Start, line.Length);

    // Called under the lock. A line made a string keeps it, so that asking again makes no other.
    List<LogEntry> Entries(Func<KeptLine, bool> wanted)
    {
        List<LogEntry> entries = [];
        for (var i = 0; i < log.Count; i++)
        {
            var line = log[i];
            if (!wanted(line))
                continue;
            if (line.Message == null)
                log[i] = line = line with { Message = MessageOf(line).ToString() };
            entries.Add(new LogEntry(line.Level, line.Message, line.StackTrace) { IsComplaint = line.IsComplaint });
        }
        return entries;
    }

    readonly record struct KeptLine(LogLevel Level, int Start, int Length, string StackTrace, bool IsComplaint)
    {
        public string? Message { get; init; }
    }

    static HostOptions Prepare(TempFolder folder, string? streamingPath, string? persistentPath)
    {
        // A test that failed before it could dispose its host must not fail all that follow.
        Current?.Dispose();
        ClientStatics.Remember();
        return new HostOptions
        {
            ProductName = "ZARN",
            StreamingPath = streamingPath ?? Directory.CreateDirectory(folder["streaming"]).FullName,
            PersistentPath = persistentPath ?? Directory.CreateDirectory(folder["persistent"]).FullName,
        };
    }
}
