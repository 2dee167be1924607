/*
 * Checks the text, level and size limits of what the logging classes write: ZarnDebug's lines and
 * per-character traces, KDebug's formatted lines and traffic counts, FileHelp's log folder and
 * KProfiler's reports. Each test has its own TestHost, which captures log entries and supplies the
 * folder for written files. A test writes through one of the classes, then compares the captured
 * entries or reads the files back. Where times or ids vary, ZeroDigits flattens them before the
 * comparison.
 */
namespace Client.Tests.Core;

public sealed class LoggingTests : IDisposable
{
    readonly TestHost game = new();

    IEnumerable<string> Lines => game.Log.Select(entry => entry.Message);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Each_kind_of_line_has_its_severity_and_stamp()
    {
        // Braces in a lone text must stay as they are; taken as a format string, this one would
        // throw.
        ZarnDebug.Log("{a}");
        ZarnDebug.LogWarning("w{0}", 1);
        ZarnDebug.LogError("x");
        ZarnDebug.LogErrorFormat("a{0}", 5);
        ZarnDebug.Log_New(EnDebugType.En_Story, "t");
        ZarnDebug.Log_New(EnDebugType.En_ABDiff, "{t}", 7);
        // Neither number stands for a category that is logged, so the expected list has six lines
        // for eight calls.
        ZarnDebug.Log_New((EnDebugType)25, "dropped");
        ZarnDebug.Log_New((EnDebugType)(-1), "dropped");

        // Zeroing the digits changes the arguments too: w1 is expected as w0, a5 as a0 and id=7 as
        // id=0. LogError writes at Info level, and LogErrorFormat at Error.
        Assert.Equal(
            [
                "[Info] {a}::sysTime::00:00:00:0000", "[Warning] w0::sysTime::00:00.000", "[Info] x", "[Error] a0",
                "[Info] #story# t, time=00:00:00:0000", "[Info] #ABDiff# id=0, {t}, time=00:00:00:0000",
            ],
            game.Log.Select(entry => ZeroDigits($"[{entry.Level}] {entry.Message}")));
    }

    [Fact]
    public void A_text_formatted_into_its_line_reads_as_the_same_text_given_whole()
    {
        // The long name runs past the room that a category line has on the stack, so the formatted
        // path must also cope with outgrowing it.
        var (speed, name, longName) = (0.25f, "Hit01", new string('n', 600));
        // 999 has no name in the enum and is written as its number, while the combined flags are
        // written as a list of names. Both must come out the same on either path.
        var (state, unknown, flags) = (StateType.UnitState_Attack, (StateType)999, AttributeTargets.Class | AttributeTargets.Field);
        var (small, letter, huge, tiny) = ((short)-3, 'c', ulong.MaxValue, long.MinValue);
        var (fighter, gone, none) = (new SceneNode("Rex").AddComponent<Unit>(), new SceneNode("Old").AddComponent<Unit>(), (Unit?)null);
        // The variable still holds a reference after this, but to a destroyed component, which is
        // a different case from the plain null beside it.
        EngineObject.DestroyNow(gone.Node);
        string[] parts =
        [
            $"speed ={speed}, {name}, {longName}", $"[{7,4}|{name,-7}|{1.5,6:0.00}]",
            $"{state}|{unknown}|{flags}|{state:D}|{state,8}|{state}",
            $"{-7}|{7u}|{tiny}|{huge}|{1e300}|{float.NaN}|{3.5f:F3}|{255:X4}|{true}|{false}|{small}|{letter}|{7u,5}",
            $"{fighter}|{gone}|{none}|",
        ];
        // These are finished strings. The calls after the loop pass the same five interpolations
        // directly, so values, alignments and formats are handled by the logger itself. The two
        // blocks must be kept in step when a case is added.
        foreach (var part in parts)
            ZarnDebug.Log_New(EnDebugType.En_BeHit, part);
        ZarnDebug.Log_New(EnDebugType.En_BeHit, $"speed ={speed}, {name}, {longName}");
        ZarnDebug.Log_New(EnDebugType.En_BeHit, $"[{7,4}|{name,-7}|{1.5,6:0.00}]");
        ZarnDebug.Log_New(EnDebugType.En_BeHit, $"{state}|{unknown}|{flags}|{state:D}|{state,8}|{state}");
        ZarnDebug.Log_New(EnDebugType.En_BeHit,
            $"{-7}|{7u}|{tiny}|{huge}|{1e300}|{float.NaN}|{3.5f:F3}|{255:X4}|{true}|{false}|{small}|{letter}|{7u,5}");
        ZarnDebug.Log_New(EnDebugType.En_BeHit, $"{fighter}|{gone}|{none}|");
        ZarnDebug.Log_New(EnDebugType.En_Buff, $"{name}", 7);
        ZarnDebug.Log_New((EnDebugType)25, $"{name}");

        // Cuts off the time stamp, which may differ between the two writings. The last match is
        // used, so a message that contains the same word is not cut short.
        var lines = Lines.Select(line => line[..line.LastIndexOf("time=", StringComparison.Ordinal)]).ToList();
        Assert.Equal(lines[..5], lines[5..10]);
        // A destroyed component reads as null, whereas a null reference leaves nothing between the
        // bars.
        Assert.Matches(@"^#BeHit# Rex\d* \(Unit\)\|null\|\|, $", lines[9]);
        Assert.Equal("#Buff# id=7, Hit01, ", lines[10]);
        // Five strings, five interpolations and the one with an id make 11; the call with category
        // 25 adds none.
        Assert.Equal(11, lines.Count);
    }

    [Fact]
    public void Lines_that_fit_their_room_make_no_string_unless_a_listener_asks_for_one()
    {
        // Texts, and the numbers and flags that have a way in of their own: this code runs unoptimized, which boxes any other
        // value as it asks what it can do.
        var (speed, name, hits, up, id, big, share) = (0.5f, "Hit01", 3, true, 7u, 9L, 2.5);
        var fighter = new SceneNode("Rex").AddComponent<Unit>();
        void WriteLines()
        {
            ZarnDebug.Log_New(EnDebugType.En_BeHit, $"speed ={speed}, {name}, {hits}, {up}, {id}, {big}, {share:0.0}, {fighter}");
            ZarnDebug.Log_New(EnDebugType.En_CharacterState, "ChangeState", 3);
            ZarnDebug.Log("plain");
        }
        // The test writes 12 rounds of 3 lines, 36 in all. Room for 200 is made beforehand, so
        // growth of the captured log does not count as an allocation of the logger.
        game.ReserveLog(200);
        LogConsole.Listen();
        // An unmeasured first round, so that one-time costs of the first call do not show up in
        // the count below.
        WriteLines();

        const int Rounds = 10, LinesEach = 3;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < Rounds; round++)
            WriteLines();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        List<string> strings = [];
        // The listener is added after the measurement, because reading the message is what makes
        // the string. The round that follows shows that a listener gets the same text.
        Engine.Log.Written += entry => strings.Add(entry.Message);
        WriteLines();

        // The checks wait until the measuring is over, as they allocate too.
        Assert.Equal(0, allocated);
        var lines = Lines.Select(ZeroDigits).ToList();
        Assert.Equal(
            ["#BeHit# speed =0.0, Hit00, 0, True, 0, 0, 0.0, Rex0000 (Unit), time=00:00:00:0000", "#State# id=0, ChangeState, time=00:00:00:0000",
                "plain::sysTime::00:00:00:0000"],
            lines[..LinesEach]);
        // Ten measured rounds, plus one before them and one with the listener, at three lines
        // each.
        Assert.Equal((Rounds + 2) * LinesEach, lines.Count);
        Assert.All(lines.Chunk(LinesEach), chunk => Assert.Equal(lines[..LinesEach], chunk));
        Assert.Equal(lines[..LinesEach], strings.Select(ZeroDigits));
    }

    [Fact]
    public void A_long_text_goes_into_its_line_as_its_start_and_its_length()
    {
        // 1 << 20 is the 1048576 characters that the shortened line must report.
        var text = new string('x', 1 << 20);
        ZarnDebug.Log(text);
        ZarnDebug.LogWarning("{0}", text);
        ZarnDebug.LogError(text);
        // Exactly at the limit of 16384 characters the text is still written whole, with no dots
        // and no length.
        ZarnDebug.Log(new string('y', 16_384));

        // The stamp is optional in the pattern because the LogError line has none.
        Assert.All(Lines.Take(3), line => Assert.Matches(@"^x{16384}\.\.\. \(1048576 characters\)(::sysTime::[\d:.]+)?$", line));
        Assert.Equal(new string('y', 16_384), Lines.Last().Split("::sysTime::")[0]);

        // A category line longer than the room on the stack is made whole all the same, with and without an id.
        ZarnDebug.Log_New(EnDebugType.En_Buff, new string('z', 300), 5);
        ZarnDebug.Log_New(EnDebugType.En_Buff, $"{new string('w', 300)}");
        var (withId, withoutId) = (Lines.SkipLast(1).Last(), Lines.Last());
        Assert.Matches(@"^#Buff# id=5, z{300}, time=[\d:]+$", withId);
        Assert.Matches(@"^#Buff# w{300}, time=[\d:]+$", withoutId);
    }

    [Fact]
    public void Trace_lines_are_numbered_per_character_and_frame_and_dumped_once()
    {
        GameMgr.uFrameCount = 100;
        ZarnDebug.Log(5, EnDebugType.En_Buff, "first");
        ZarnDebug.Log(5, EnDebugType.En_Pet, "second");
        // The frame number moves on, so the numbering starts again: first is 0 and second is 1 in
        // frame 100, then third is 0 in frame 101.
        GameMgr.uFrameCount++;
        ZarnDebug.Log(5, EnDebugType.En_Buff, "third");

        // Pet is dumped twice, and the second dump must not add its line to the file again. Net
        // has no trace for this character.
        foreach (var category in new[] { EnDebugType.En_Buff, EnDebugType.En_Pet, EnDebugType.En_Pet, EnDebugType.En_Net })
            ZarnDebug.DumpTrace(5, category, "Hero");

        // The number is 1 although this is the only Pet line, since all categories of a character
        // share one count per frame. Texts are padded to ten characters.
        Assert.Equal("\r\n      1.[second    ]", File.ReadAllText(FileHelp.sFilePath + "/Log_En_Pet_Hero.log"));
        Assert.Matches(@"(?s)^\r\n\[En_Buff] Frame:100 Time:.* 0\.\[first     ].*Frame:101 .* 0\.\[third     ]$",
            File.ReadAllText(FileHelp.sFilePath + "/Log_En_Buff_Hero.log"));
    }

    [Fact]
    public void Traces_and_their_dumps_stay_within_their_room_however_much_is_logged()
    {
        var text = new string('t', 1 << 20);
        for (var i = 0; i < 10; i++)
            ZarnDebug.Log(5, EnDebugType.En_Buff, text);
        // Three times as many new characters as are kept, so the bound on characters is passed as
        // well as the one on text.
        for (var id = 0; id < 3 * ZarnDebug.TraceCharacters; id++)
            ZarnDebug.Log(1000 + id, EnDebugType.En_Net, "x");
        ZarnDebug.DumpTrace(5, EnDebugType.En_Buff, "Hero");
        // The length is remembered because the next dump goes on in the same file, and its own
        // size is measured as the difference.
        var dumped = new FileInfo(FileHelp.sFilePath + "/Log_En_Buff_Hero.log").Length;

        // Three whole lines fit in the room; the next, and every new character past the bound, are dropped and told once.
        Assert.InRange(dumped, 3L << 20, ZarnDebug.TraceRoom);
        Assert.Single(Lines, line => line.Contains("further trace lines are dropped", StringComparison.Ordinal));

        // A dump gives the room back.
        ZarnDebug.Log(5, EnDebugType.En_Buff, text);
        ZarnDebug.DumpTrace(5, EnDebugType.En_Buff, "Hero");
        // The dump grows by one text of 1 MiB; the 192 bytes are an allowance for the header and
        // numbering around it.
        Assert.InRange(new FileInfo(FileHelp.sFilePath + "/Log_En_Buff_Hero.log").Length - dumped, 1L << 20, (1L << 20) + 192);

        // Dumps as often as a script likes stop at the run's room for the log folder.
        for (var i = 0; i < 80; i++)
        {
            ZarnDebug.Log(5, EnDebugType.En_Pet, text);
            ZarnDebug.DumpTrace(5, EnDebugType.En_Pet, "Pet");
        }
        // Adds up the whole folder, the earlier Buff dump included, because the limit holds for
        // all files together. A dump that no longer fits is left out, so the total may end a
        // little below the limit; 2 MiB is allowed for that.
        var folder = Directory.GetFiles(FileHelp.sFilePath).Sum(file => new FileInfo(file).Length);
        Assert.InRange(folder, FileHelp.WriteRoom - (2L << 20), FileHelp.WriteRoom);
        Assert.Single(Lines, line => line.Contains("are not written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_units_name_cannot_lead_its_trace_out_of_the_log_folder()
    {
        ZarnDebug.Log(5, EnDebugType.En_Buff, "planted");
        ZarnDebug.DumpTrace(5, EnDebugType.En_Buff, "/../../escaped");

        // Each slash in the name becomes an underscore while the dots stay, so the name remains a
        // single file name. The search covers the whole persistent folder, so a copy written
        // elsewhere in it would fail the test.
        Assert.Equal(
            Path.GetFullPath(FileHelp.sFilePath + "/Log_En_Buff__.._.._escaped.log"),
            Assert.Single(Directory.GetFiles(App.PersistentPath, "*escaped*", SearchOption.AllDirectories)));
        Assert.Contains("planted", File.ReadAllText(FileHelp.sFilePath + "/Log_En_Buff__.._.._escaped.log"));
    }

    [Fact]
    public void The_log_folder_is_emptied_once_per_run()
    {
        FileHelp.WriteLog("old", "x");
        FileHelp.ClearLogFile();
        FileHelp.WriteLog("new", "x");
        // The second call must do nothing; if it emptied the folder again, the file written in
        // between would be gone.
        FileHelp.ClearLogFile();

        Assert.EndsWith("Lognew.log", Assert.Single(Directory.GetFiles(FileHelp.sFilePath)));
    }

    [Fact]
    public void The_sink_formats_text_and_object_arguments_and_keeps_a_lone_text_as_it_stands()
    {
        // With no arguments the text is not formatted, so the placeholder survives. With an
        // argument the same text becomes "c" or 5 below.
        KDebug.AddRedLogF("{0}");
        KDebug.AddWarningLogF("{0}-{1}", ["a", "b"]);
        KDebug.AddErrorLogF("{0}", "c");
        KDebug.AddGreenLogF("{0}", 5);
        KDebug.AddException("x", new InvalidOperationException("y"));

        Assert.Equal(
            ["[Info] {0}", "[Warning] a-b", "[Error] c", "[Info] 5", "[Info] x\nException=System.InvalidOperationException: y"],
            game.Log.Select(entry => $"[{entry.Level}] {entry.Message}"));
    }

    [Fact]
    public void Traffic_counts_only_while_recording_runs()
    {
        KDebug.BeginRecord();
        // BeginRecord has no effect until StartRecord has been called, so these 99 bytes appear in
        // no total.
        KDebug.AddProto(1, "unarmed", 99, 0);
        KDebug.StartRecord();
        KDebug.BeginRecord();
        KDebug.AddProto(7, "a", 10, 0);
        // An id keeps the name and the direction of its first message: this one is added to "a" as
        // received, giving a count of 2 and a size of 10 + 20 = 30.
        KDebug.AddProto(7, "renamed", 20, 1);
        KDebug.AddProto(8, "b", 30, 0);
        // Direction 2 is neither of the two that are counted, so it is left out of the total: 30 +
        // 30 = 60.
        KDebug.AddProto(9, "no direction", 99, 2);

        KDebug.Print();

        Assert.Equal(
            [
                "Recv:\r\nName:a Count:2 Size：30\r\nName:b Count:1 Size：30\r\n", "max name:a Count:2 Size：30",
                "total recv size:60", "Send:\r\n", "total send size:0", "total size:60",
            ],
            Lines);
    }

    [Fact]
    public void The_memory_of_a_sample_is_the_resident_set_and_reading_it_again_costs_nothing()
    {
        // The first reading may allocate whatever it needs once; the second is the one measured.
        var first = ResidentMemory.Bytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = ResidentMemory.Bytes;

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Memory moves between readings, hence the tenth either way. The runtime's own working set
        // serves as an independent check of the value.
        Assert.InRange(again, first * 0.9, first * 1.1);
        Assert.InRange(Environment.WorkingSet, again * 0.9, again * 1.1);
    }

    [Fact]
    public void Nested_samples_are_reported_indented_and_scene_loads_twice()
    {
        KProfiler.ResetProfiler();
        KProfiler.BeginP("Battle");
        KProfiler.BeginP("SceneLoading");
        // The innermost open sample is SceneLoading, so this end is reported as a mismatch and
        // closes nothing. The next two ends then close both samples, and the last finds none open.
        KProfiler.EndP("Battle");
        game.Run(0.5f);
        KProfiler.EndP("SceneLoading");
        KProfiler.EndP("Battle");
        KProfiler.EndP("Battle");

        KProfiler.PrintProfilerLog();

        string[] Report(string pattern) =>
            File.ReadAllLines(Assert.Single(Directory.GetFiles(game.Folder["persistent/profilerlog"], pattern)));
        // Nesting shows as a tab after the time stamp. Battle comes first because it was begun
        // first, though it ended last.
        Assert.Collection(Report("*.log"),
            line => Assert.Matches(@"^\[\d{4}/\d\d/\d\d [\d:.]{12}] Time:0\.5\ds TotalMem-?\d+\.00mb .* tag:Battle$", line),
            line => Assert.Matches(@"]\t Time:.* tag:SceneLoading$", line));
        Assert.Single(Report("*_SceneLoadingTime.csv"));
        var log = Directory.GetFiles(game.Folder["persistent/profilerlog"], "*.log").Single();
        // The report starts with the UTF-8 byte order mark, followed by the bracket of the first
        // time stamp.
        Assert.Equal([0xEF, 0xBB, 0xBF, (byte)'['], File.ReadAllBytes(log)[..4]);
        Assert.Equal(["Profile name dont same:SceneLoading != Battle", "don't begin Profile:Battle"],
            game.Errors.Select(entry => entry.Message));
    }

    [Fact]
    public void A_sample_titled_by_a_number_reports_and_matches_as_its_whole_title()
    {
        KProfiler.ResetProfiler();
        using (new ProfilerSample("Flow ", 42))
        {
            // Begin and end may give the title whole or as text and number: "Flow " with 7 must
            // match "Flow 7", and the other way round for 8.
            KProfiler.BeginP("Flow ", 7);
            KProfiler.EndP("Flow 7");
            KProfiler.BeginP("Flow 8");
            KProfiler.EndP("Flow ", 8);
            // A mismatch against the open "Flow 42", which stays open and is ended by the using
            // block.
            KProfiler.EndP("Flow ", 9);
        }

        KProfiler.PrintProfilerLog();

        var log = Directory.GetFiles(game.Folder["persistent/profilerlog"], "*.log").Single();
        Assert.Equal(["tag:Flow 42", "tag:Flow 7", "tag:Flow 8"], File.ReadAllLines(log).Select(line => line[line.IndexOf("tag:")..]));
        Assert.Equal(["Profile name dont same:Flow 42 != Flow 9"], game.Errors.Select(entry => entry.Message));
    }

    [Fact]
    public void A_reset_deletes_only_logs_older_than_a_day()
    {
        // The ages lie an hour either side of a day, and the csv shows that age alone is not
        // enough: other extensions are kept.
        foreach (var (name, hours) in new[] { ("old.log", 25), ("recent.log", 23), ("old.csv", 25) })
            File.SetCreationTime(game.Folder.Write("persistent/profilerlog/" + name, ""), DateTime.Now.AddHours(-hours));

        KProfiler.ResetProfiler();

        Assert.Equal(["old.csv", "recent.log"],
            Directory.GetFiles(game.Folder["persistent/profilerlog"]).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Replaces each ASCII digit by 0 and keeps the length, so 12:34 becomes 00:00 and the number
    /// of digits in a stamp is still checked.
    /// </summary>
    static string ZeroDigits(string text) => string.Concat(text.Select(c => char.IsAsciiDigit(c) ? '0' : c));
}
