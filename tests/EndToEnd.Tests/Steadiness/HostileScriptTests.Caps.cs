using Engine.Scripting;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

// What a script's calls make managed code hold, or make the game write, counts or is bounded: the lines below hold hundreds
// of megabytes outside the state, or write as much, unless it does. Each is measured by the process's own counters.
public sealed partial class HostileScriptTests
{
    const string FourMegabytes = "local s = ('x'):rep(4e6) ";
    const string Distinct = "('x'):rep(4e4 - 8) .. ('%08d'):format(i)";
    // A length-delimited field of a message on the wire, as a script writes a descriptor set by hand.
    const string NewTypes = "local function varint(v) local t = {} repeat local b = v & 127 v = v >> 7 if v > 0 then b = b | 128 end"
        + " t[#t + 1] = string.char(b) until v == 0 return table.concat(t) end"
        + " local function bytes(n, s) return string.char(n << 3 | 2) .. varint(#s) .. s end ";

    [Theory]
    // Labels of long texts, each of its own, laid out in a window: what a label makes of its text counts.
    [InlineData("local p = UIMgrHelper.PageUI('UIMainWnd') for i = 1, 150 do Made = i local l = Engine.SceneNode.New('l')"
        + " l.Transform:SetParent(p) l:AddComponent(Engine.UILabel).text = " + Distinct + " end",
        ": not enough memory", "Made > 1 and Made < 150", 1, 0)]
    // A list that managed code hands over, filled through its own method: its growth counts.
    [InlineData("local l = BattleData.New().enemyBattleArray for i = 1, 3.4e7 do l:Add(i) end",
        ": not enough memory", "true", 1, 0)]
    // One text named by a hundred values: each conversion counts, and the JSON of them all is never made.
    [InlineData(FourMegabytes + "local t = {} for i = 1, 100 do t['k' .. i] = s end SdkEventTracking.AnalyticsSdkTrackEvent('e', t)",
        "SdkEventTracking.AnalyticsSdkTrackEvent (arguments: string of 1 characters, table): not enough memory", "true", 1, 0)]
    // Fewer values, within the cap: the record is past the journal's limit, and refused.
    [InlineData(FourMegabytes + "for n = 1, 2 do local t = {} for i = 1, 10 do t['k' .. i] = s end SdkEventTracking.AnalyticsSdkTrackEvent('e', t) end",
        "is longer than the 1048576 bytes that a record of Reports/analytics.jsonl may hold", "true", 1, 0)]
    // Records faster than the journal is given: the first few are kept.
    [InlineData("for i = 1, 200 do SdkEventTracking.AnalyticsSdkTrackEvent('e', {v = ('x'):rep(9e5) .. i}) end",
        "faster than its 65536 bytes a second: they are dropped and counted", "true", 1, 5)]
    // A record too long for a chat file, more files than the bound (each new one costs pages of the disk and the files' list
    // written anew, which the rate counts), and records written faster than the disk is given.
    [InlineData(FourMegabytes + "for i = 1, 112 do UIHelper.WritePrivateChatInfoFile('me', 'p' .. i, 'log', s) end",
        "longer than the 262144 bytes that a private-chat record may hold", "true", 1, 0)]
    [InlineData("for i = 1, 5000 do UIHelper.WritePrivateChatInfoFile('me', 'p' .. i, 'log', 'hello') end",
        "is let go: the private-chat files hold at most 128 files", "true", 1, 8)]
    [InlineData("local s = ('x'):rep(2e5) for i = 1, 600 do UIHelper.WritePrivateChatInfoFile('me', 'p' .. i % 3, 'log', s) end",
        "The private-chat files take at most 2097152 bytes at once and 32768 bytes a second", "true", 1, 3)]
    // A long preference and a small change at every frame: the file is written now and then, not at every second.
    [InlineData("LuaUtilityHelper.PrefsSetString('long', ('x'):rep(4e6 - 100)) FrameEvents.Frame:Add(function() N = (N or 0) + 1 Preferences.SetInt('n', N) end)",
        "", "N > 1000", 60, 24)]
    // Message types that a script describes, two thousand new ones at each load: what the schema keeps counts.
    [InlineData(NewTypes + "for round = 1, 400 do local types = {} for i = 1, 2000 do types[i] = bytes(4, bytes(1, 'M' .. round .. '_' .. i)) end"
        + " require('pb2').load(bytes(1, bytes(1, 'h' .. round .. '.proto') .. table.concat(types))) end",
        ": not enough memory", "true", 1, 0)]
    public void What_a_script_makes_the_game_hold_or_write_is_bounded_and_the_city_still_answers(
        string line, string told, string holdsAfterwards, float secondsPlayed, int mostMegabytesWritten)
    {
        using var game = new HeadlessGame();
        game.LogIn();
        var state = LuaClient.MainState!;
        // No list gives scripts a battle's record to fill; exported here by name, it stands for any list that a member hands over.
        state.Export(typeof(BattleData));
        state.CallBudget = TimeSpan.FromSeconds(30);
        state.MemoryLimit = 128 << 20;
        var before = Counters.Now();

        var failure = Record.Exception(() => state.DoString(line));
        game.Host.Run(secondsPlayed);
        var after = Counters.Now();
        var folder = new DirectoryInfo(App.PersistentPath);
        var filesLeft = folder.EnumerateFiles("*", SearchOption.AllDirectories).ToList();
        output.WriteLine($"resident {(after.Resident - before.Resident) >> 20:+0;-0} MB, managed {(after.Managed - before.Managed) >> 20:+0;-0} MB,"
            + $" written {(after.Written - before.Written) >> 20} MB; {filesLeft.Count} files of {filesLeft.Sum(file => file.Length) >> 20} MB left");

        Assert.InRange(after.Managed - before.Managed, long.MinValue, 192L << 20);
        Assert.InRange(after.Resident - before.Resident, long.MinValue, 640L << 20);
        Assert.InRange(after.Written - before.Written, 0, ((long)mostMegabytesWritten + 4) << 20);
        Assert.InRange(filesLeft.Sum(file => file.Length), 0, 64L << 20);
        game.Click("UIMainWnd", "TopRight/Settings");
        Assert.True(Shows("UISettingsWnd"));
        game.PressEscape();
        Assert.False(Shows("UISettingsWnd"));
        Assert.True(state.DoString<bool>("return " + holdsAfterwards), holdsAfterwards);
        var said = game.Host.Log.Select(entry => entry.Message).Prepend(failure?.Message ?? "").ToList();
        Assert.True(said.Exists(message => message.Contains(told, StringComparison.Ordinal)), string.Join("\n", said.Take(1).Concat(said.TakeLast(12))));
    }

    /// <summary>The process's resident and managed memory, after a full collection, and the bytes it has sent to the disk.</summary>
    readonly record struct Counters(long Resident, long Managed, long Written)
    {
        public static Counters Now()
        {
            var managed = GC.GetTotalMemory(forceFullCollection: true);
            return new(Field("/proc/self/status", "VmRSS:") << 10, managed, Field("/proc/self/io", "write_bytes:"));
        }

        static long Field(string file, string name) => long.Parse(
            File.ReadLines(file).First(line => line.StartsWith(name, StringComparison.Ordinal))[name.Length..].Trim().Split(' ')[0],
            System.Globalization.CultureInfo.InvariantCulture);
    }
}
