using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Reflection.Emit;

namespace Benchmarks;

/// <summary>
/// Writes the game's list of the methods that battles call in their frames, which the first battle's loading readies: the
/// methods of the game's assemblies that the main thread made ready during the frames of a few battles, found from the
/// runtime's own events. Its battles are not those that the figures measure, so that the list holds what battles share.
/// </summary>
static class BattleMethodsNote
{
    public const string Argument = "--battle-methods";

    static readonly int[] Seeds = [4, 5, 6];

    const double BattlePatienceSeconds = 600;

    static readonly TimeSpan EventPatience = TimeSpan.FromSeconds(60);

    // The runtime's events of the code it compiles, and of the code it takes from an assembly's ahead-of-time image.
    const EventKeywords Compilation = (EventKeywords)0x10;
    const EventKeywords CompilationDiagnostics = (EventKeywords)0x2000000000;

    public static int Write(string path)
    {
        // Else the first battle would ready the methods of the list in force on another core, and the main thread would not
        // be seen to make them ready. Turned off before the first game, which takes the client's statics as they stand.
        GameState_Battle.ReadiesBattleMethods = false;
        using var listener = new MethodListener();
        foreach (var seed in Seeds)
        {
            using var drawn = new DrawnGame(seed);
            drawn.LoadBattle();
            MethodListener.Mark(FramesBegin(seed));
            for (var deadline = drawn.Host.RealTime + BattlePatienceSeconds; !FightManager.Instance.BattleEnd;)
            {
                Assert.True(drawn.Host.RealTime < deadline, $"The battle of seed {seed} did not end.");
                WidgetScene.StepUncapped(drawn.Host);
            }
            MethodListener.Mark(FramesEnd(seed));
        }

        listener.AwaitMark(FramesEnd(Seeds[^1]));
        var battles = Seeds.Select(seed => (From: listener.Marks[FramesBegin(seed)], To: listener.Marks[FramesEnd(seed)]))
            .ToArray();
        // Kept are the names that the game's assemblies have: asking to ready them tells which those are.
        var taken = listener.Methods
            .Where(method => Array.Exists(battles, battle => method.At >= battle.From && method.At <= battle.To))
            .Select(method => method.Name).Distinct().ToArray();
        var unknown = CodeReadying.PrepareMethods(GameState_Battle.GameAssemblies, taken).Unknown.ToHashSet();
        File.WriteAllLines(path, [
            "# The game's methods that battles call in their frames: the first battle's loading readies them on another core.",
            "# Written by `./bench " + Argument + " FILE`, from the frames of a few battles; a name that the code no longer has is passed over.",
            .. taken.Where(name => !unknown.Contains(name)).Order(StringComparer.Ordinal),
        ]);
        return 0;
    }

    static string FramesBegin(int seed) => $"the frames of seed {seed} begin";

    static string FramesEnd(int seed) => $"the frames of seed {seed} end";

    static string? Payload(EventWrittenEventArgs e, string name) =>
        e.PayloadNames?.IndexOf(name) is >= 0 and var index ? e.Payload![index] as string : null;

    /// <summary>Takes down the methods that the main thread makes ready, and when.</summary>
    /// <remarks>Made on the main thread, which it takes as its own.</remarks>
    sealed class MethodListener : EventListener
    {
        const string MarkPrefix = "Mark: ";

        // The system's number for the thread, which the events carry: the runtime's own numbers are not the system's.
        readonly long mainThreadId =
            long.Parse(Path.GetFileName(new DirectoryInfo("/proc/thread-self").ResolveLinkTarget(false)!.FullName));

        /// <summary>Each as "Namespace.Type::Method".</summary>
        public readonly ConcurrentQueue<(string Name, DateTime At)> Methods = [];

        /// <summary>The moments marked, on the events' own clock.</summary>
        public readonly ConcurrentDictionary<string, DateTime> Marks = [];

        /// <summary>
        /// Marks this moment on the events' own clock, which the wall clock need not keep pace with: the calling thread
        /// compiles a method made for it, whose event carries the time.
        /// </summary>
        public static void Mark(string moment)
        {
            var method = new DynamicMethod(MarkPrefix + moment, null, null);
            method.GetILGenerator().Emit(OpCodes.Ret);
            method.CreateDelegate<Action>()();
        }

        /// <summary>
        /// Waits for a mark of the main thread's. The events reach the listener on a thread of their own, a little after
        /// they happen, but each thread's in order: once the mark is in, so is all that the main thread did before it.
        /// </summary>
        public void AwaitMark(string moment) => Assert.True(
            SpinWait.SpinUntil(() => Marks.ContainsKey(moment), EventPatience), $"The event of \"{moment}\" never came.");

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, Compilation | CompilationDiagnostics);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.OSThreadId != mainThreadId || e.EventName is not ("R2RGetEntryPoint" or "MethodLoadVerbose_V1"
                or "MethodLoadVerbose_V2" or "MethodLoadVerbose"))
                return;
            var (type, name) = (Payload(e, "MethodNamespace"), Payload(e, "MethodName"));
            if (type == "dynamicClass" && name?.StartsWith(MarkPrefix, StringComparison.Ordinal) == true)
            {
                Marks[name[MarkPrefix.Length..]] = e.TimeStamp;
                return;
            }
            // Code made at run time, and generic code, which is readied only by naming its type arguments, are left out: a
            // generic type's name carries its arguments, and a generic method's signature begins with "generic".
            if (type is { Length: > 0 } && name is { Length: > 0 } && !type.StartsWith("dynamicClass", StringComparison.Ordinal)
                && type.IndexOfAny(['`', '[']) < 0
                && Payload(e, "MethodSignature")?.StartsWith("generic", StringComparison.Ordinal) != true)
                Methods.Enqueue(($"{type}::{name}", e.TimeStamp));
        }
    }
}
