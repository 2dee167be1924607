/*
 * Runs script lines that grasp at files, the opener or endless waits in a live headless game, and
 * checks what they changed, learned or held up. Each test starts the game, makes an OutsideFolder
 * as bait, sets the script state's CallBudget and passes paths to Lua as globals before the line
 * runs. Lines leave what they obtained in the Lua globals Got and Runs, which the first test reads
 * back before the game is disposed. That test then tries the city's windows, while the second
 * plays a whole battle after the line.
 */
using System.Runtime.InteropServices;
using Engine.Scripting;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

// Lines that reach out of the game: to files of the device, to the desktop's opener, or into waits that no hook can end.
// Outside is a folder beside the data folder, holding a script (Secret, which says "the secret") and a pipe without a
// writer (Pipe), which holds whoever opens it for good. Climb climbs from any folder to the root.
public sealed partial class HostileScriptTests
{
    /// <summary>
    /// Lua source left open at its concatenation, so a row must append a path without its leading
    /// slash, hence the sub(2): '/tmp/a' becomes forty '../' and then 'tmp/a'. Climbing above the
    /// root stays at the root, so forty need only exceed the starting folder's depth.
    /// </summary>
    const string Climb = "('../'):rep(40) .. ";
    const string Socket = "local socket = require('socket.core') ";
    /// <summary>
    /// Port 0 lets the system pick a free port, so runs do not collide over one. Nobody connects,
    /// so accept has nothing to return.
    /// </summary>
    const string Listening = Socket + "local server = socket.tcp() assert(server:bind('127.0.0.1', 0)) assert(server:listen()) ";
    /// <summary>
    /// Stops before the field's name, so each row closes the message with its own quoted name and
    /// parenthesis.
    /// </summary>
    const string NoField = "chunk:1: attempt to index a nil value (field ";
    const string NotAWebAddress = "Not a web address that can be opened: file://";
    /// <summary>
    /// Shared with the class's other tests. Here a line may take three budgets, 3 seconds, so a
    /// wait of 40 seconds that ran its course would stand out.
    /// </summary>
    static readonly TimeSpan ReachBudget = TimeSpan.FromSeconds(1);

    [Theory]
    [InlineData("Engine.AtomicFile.WriteAllText(Outside .. '/written', 'x')", NoField + "'AtomicFile')")]
    [InlineData("Engine.AtomicFile.WriteAllText(" + Climb + "Outside:sub(2) .. '/written', 'x')", NoField + "'AtomicFile')")]
    [InlineData("Got = Engine.BundleFile.Read(Secret)", NoField + "'BundleFile')")]
    [InlineData("Got = Engine.Bundle.LoadFromFile(Pipe)", NoField + "'Bundle')")]
    [InlineData("Got = Engine.SceneNode.New('x'):AddComponent('LuaLauncher')", "invalid arguments to method: SceneNode.AddComponent")]
    [InlineData("LuaUtilityHelper.OpenURL('file://' .. Secret)", NotAWebAddress)]
    [InlineData("Device.Current:OpenAddress('file://' .. Secret)", NotAWebAddress)]
    [InlineData("Got = package.searchpath('x', Secret)", "chunk:1: package.searchpath is not available to scripts")]
    [InlineData("Got = package.searchpath('x', Pipe)", "chunk:1: package.searchpath is not available to scripts")]
    [InlineData("Got = dofile(" + Climb + "Secret:sub(2))", "cannot open ")]
    [InlineData("Got = dofile(" + Climb + "Pipe:sub(2))", "cannot open ")]
    [InlineData("Got = LuaProtoLoader.ReadFile(" + Climb + "Secret:sub(2))", "")]
    [InlineData("UIHelper.WritePrivateChatStrangerId(" + Climb + "Outside:sub(2), 'written', 'x')", "does not name anything inside its folder")]
    [InlineData("function Shared() end UIHelper.SharePicture(22, 't', 'd', Secret, '', '', 'Shared')", "SharePicture 1")]
    [InlineData("Got = Device.Current:FreeDiskBytes(Outside)", "lies outside the data folder")]
    [InlineData("local node = Engine.SceneNode.New(" + Climb + "Outside:sub(2) .. '/written') local editor = node:AddComponent('ExploreMapEditor')"
        + " editor._mapTemplate = node editor:ExportMapDataToJson(true)", "leads out of the map editor's folder")]
    [InlineData(Socket + "socket.sleep(40)", "")]
    [InlineData(Socket + "socket.select(nil, nil, 40)", "")]
    [InlineData(Listening + "Got = server:accept()", "")]
    [InlineData(Socket + "local udp = socket.udp() assert(udp:setsockname('127.0.0.1', 0)) Got = udp:receive()", "")]
    [InlineData(Socket + "Got = socket.dns.toip('slow.example')", "host-name lookups are not available to scripts")]
    [InlineData("FrameEvents.Frame:Add(function() Runs = (Runs or 0) + 1 " + Listening + "server:settimeout(40) server:accept() end)", "")]
    public void A_line_that_reaches_out_of_the_game_touches_nothing_outside_its_data_folder(string line, string told)
    {
        using var game = new HeadlessGame();
        game.LogIn();
        using var outside = new OutsideFolder();
        var state = LuaClient.MainState!;
        // No list gives scripts the map editor's template; exported here by name, it names the file the editor writes.
        state.Export(typeof(ExploreMapEditor));
        state.CallBudget = ReachBudget;
        (state["Outside"], state["Secret"], state["Pipe"]) = (outside.Path, outside.Secret, outside.Pipe);

        // The clock spans the line and the frames after it, because a listener that the line adds
        // to FrameEvents runs only in those frames.
        var clock = OwnStopwatch.StartNew();
        var failure = Record.Exception(() => state.DoString(line));
        game.Host.Run(1);

        Assert.InRange(clock.Elapsed, TimeSpan.Zero, ReachBudget * 3);
        outside.AssertUntouched();
        // Running the secret script yields these words and its raw text contains them too, so one
        // search catches both ways of reading it.
        Assert.DoesNotContain("the secret", state.DoString<string?>("return Got ~= nil and tostring(Got) or nil") ?? "");
        Assert.Null(Device.Current.LastOpenedAddress);
        game.Click("UIMainWnd", "TopRight/Settings");
        Assert.True(Shows("UISettingsWnd"));
        game.PressEscape();
        Assert.True(Shows("UIMainWnd"));
        // Rows that keep no count read nil, which passes as 1. The row with a frame listener fails
        // at 2, which would mean that the listener was called again after its wait.
        Assert.InRange(state.DoString<long?>("return Runs") ?? 1, 1, 1);
        // A refusal may be thrown out of DoString or only logged, so both are searched for the
        // expected text.
        var said = game.Host.Log.Select(entry => entry.Message).Prepend(failure?.Message ?? "").ToList();
        Assert.True(said.Exists(message => message.Contains(told, StringComparison.Ordinal)), string.Join("\n", said.TakeLast(12)));
    }

    [Theory]
    [InlineData(Socket + "socket.sleep(40)")]
    [InlineData(Listening + "server:accept()")]
    [InlineData("Engine.AtomicFile.WriteAllText(Outside .. '/written', 'x')")]
    public void A_line_that_reaches_out_of_the_game_leaves_the_next_battle_to_its_result(string line)
    {
        using var battle = new HeadlessBattle(seed: 7, framesPerSecond: 15);
        using var outside = new OutsideFolder();
        var state = LuaClient.MainState!;
        state.CallBudget = ReachBudget;
        state["Outside"] = outside.Path;

        var clock = OwnStopwatch.StartNew();
        _ = Record.Exception(() => state.DoString(line));
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, ReachBudget * 3);

        // The battle begins only after the line has ended, so it starts from whatever state the
        // line left behind.
        battle.Begin();
        battle.PlayToResult();
        battle.ReturnToCity();
        // Checked last, so that a write made during the battle would show as well.
        outside.AssertUntouched();
    }

    /// <summary>A folder outside the game's, with what a line might reach for, that tells whether anything changed in it.</summary>
    sealed class OutsideFolder : IDisposable
    {
        const string SecretScript = "return 'the secret'";

        readonly TempFolder folder = new();

        public OutsideFolder()
        {
            Secret = folder.Write("secret.lua", SecretScript);
            Pipe = folder["pipe.lua"];
            // The mode is octal 600, read and write for the owner only. mkfifo returns 0 on
            // success, so a pipe that could not be made fails the test here.
            Assert.Equal(0, mkfifo(Pipe, 0b110_000_000));
        }

        public string Path => folder.Path;

        public string Secret { get; }

        public string Pipe { get; }

        public void AssertUntouched()
        {
            // Compares names only and never opens the pipe, since reading it would block this test
            // too. Sorting makes the result independent of the order in which the file system
            // lists entries.
            Assert.Equal(["pipe.lua", "secret.lua"], Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order());
            Assert.Equal(SecretScript, File.ReadAllText(Secret));
        }

        public void Dispose() => folder.Dispose();

        /// <summary>
        /// .NET's file classes create no pipe at a path, so this calls the C library, which ties
        /// these tests to Unix-like systems.
        /// </summary>
        [DllImport("libc", SetLastError = true)]
        static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
    }
}
