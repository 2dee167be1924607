using System.Diagnostics;

namespace Client.Tests.Sdk;

public sealed class ChatFileTests : IDisposable
{
    readonly TestHost game = new();
    readonly TestScripts scripts = new("""
        for _, line in ipairs { "a", "乙", "c" } do
            UIHelper.WritePrivateChatInfoFile("me", "you", "log", line)
            UIHelper.WritePrivateChatStrangerId("me", "strangers", line)
        end
        """);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Records_are_appended_read_and_removed()
    {
        Assert.Equal("a\n乙\nc\n"u8.ToArray(), File.ReadAllBytes(Path.Combine(App.PersistentPath, "me/you/log")));
        scripts.Run("UIHelper.RemovePrivateChatStrangerId('me', 'strangers', 0)");
        Assert.Throws<LuaException>(() => scripts.Run("UIHelper.RemovePrivateChatStrangerId('me', 'strangers', 2)"));
        Assert.Equal("乙c", scripts.Eval<string>("table.concat(UIHelper.ReadPrivateChatStrangerId('me', 'strangers'))"));

        Assert.Throws<LuaException>(() => scripts.Run("UIHelper.DeleteAllPrivateChatInfo('me')"));
        scripts.Run("UIHelper.DeletePlayerPrivateChatInfo('me', 'you')");
        Assert.Equal(0, scripts.Eval<int>("#UIHelper.ReadPrivateChatInfoFile('me', 'you', 'log')"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("./")]
    [InlineData("..")]
    [InlineData("../me")]
    [InlineData("../me2")]
    public void A_name_that_does_not_lead_into_its_folder_is_refused(string partner)
    {
        Assert.Throws<LuaException>(() => scripts.Run($"UIHelper.DeletePlayerPrivateChatInfo('me', '{partner}')"));
        Assert.Throws<LuaException>(() => scripts.Run($"UIHelper.WritePrivateChatInfoFile('me', '{partner}', 'new', 'x')"));
        Assert.Equal(0, scripts.Eval<int>($"#UIHelper.ReadPrivateChatInfoFile('me', '{partner}', 'strangers')"));
        Assert.Equal(2, Directory.GetFiles(App.PersistentPath, "*", SearchOption.AllDirectories).Count(IsChatFile));
    }

    // The game keeps files of its own under the data folder: the installed manifest, which vouches for every downloaded
    // file, and the zone list among them. Named as an account's folder, in any case of letters or by a way round, such a
    // folder is refused to every chat member, and the files there stay as they are.
    [Theory]
    [InlineData("Bundles", "abManifest.json")]
    [InlineData("bundles", "zone.json")]
    [InlineData("me/../Bundles", "abManifest.json.installing")]
    [InlineData("Android/Lua", "Main.lua")]
    [InlineData("LogFile", "today.log")]
    [InlineData("Reports", "events.jsonl")]
    public void A_folder_of_the_games_own_is_no_accounts_folder(string account, string file)
    {
        var path = Path.GetFullPath(Path.Combine(App.PersistentPath, account, file));
        var folder = Directory.CreateDirectory(Path.GetDirectoryName(path)!).FullName;
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        var empty = Directory.CreateDirectory(Path.Combine(App.PersistentPath, "Voice")).FullName;
        File.WriteAllText(path, "{\"kept\": 1}\n");
        var (me, name) = ($"'{account}'", $"'{file}'");

        foreach (var line in (string[])[
            $"UIHelper.WritePrivateChatStrangerId({me}, {name}, 'x')",
            $"UIHelper.RemovePrivateChatStrangerId({me}, {name}, 0)",
            $"UIHelper.WritePrivateChatInfoFile({me}, 'partner', 'log', 'x')",
            $"UIHelper.DeletePlayerPrivateChatInfo({me}, 'sub')",
            "UIHelper.DeleteAllPrivateChatInfo('Voice')",
        ])
            Assert.Throws<LuaException>(() => scripts.Run(line));
        Assert.Equal(0, scripts.Eval<int>($"#UIHelper.ReadPrivateChatStrangerId({me}, {name})"));

        Assert.Equal("{\"kept\": 1}\n", File.ReadAllText(path));
        Assert.Equal(["sub"], Directory.GetDirectories(folder).Select(Path.GetFileName));
        Assert.True(Directory.Exists(empty));
    }

    // Records are appended in place, so that each costs its own bytes: a kill may leave one cut short. A file whose lines
    // another writer ended otherwise keeps every record, and gains none.
    [Theory]
    [InlineData("a\n乙\nc\nhalf a rec", "a\n乙\nc\nd\n")]
    [InlineData("a\r\n乙\r\nc\r\n", "a\r\n乙\r\nc\r\nd\n")]
    [InlineData("a\r乙\rc\r", "a\r乙\rc\rd\n")]
    [InlineData("a\r\n乙\rc\nhalf", "a\r\n乙\rc\nd\n")]
    [InlineData("a\n乙\nc\nha\rlf", "a\n乙\nc\nd\n")]
    public void A_record_that_a_kill_cut_short_is_not_read_and_the_next_one_stands_alone(string stored, string appended)
    {
        var log = Path.Combine(App.PersistentPath, "me/you/log");
        File.WriteAllText(log, stored);

        Assert.Equal("a|乙|c", scripts.Eval<string>("table.concat(UIHelper.ReadPrivateChatInfoFile('me', 'you', 'log'), '|')"));
        scripts.Run("UIHelper.WritePrivateChatInfoFile('me', 'you', 'log', 'd')");
        Assert.Equal(appended, File.ReadAllText(log));
    }

    // The list of the files written lies in the data folder, where anything may be made of it: a damaged one, or something
    // else in its place, is read for what it holds and written anew, and the records still go where they belong.
    [Theory]
    [InlineData("me/you/log\nme/a\0b\n\n../../outside\n")]
    [InlineData("\0\0\0")]
    [InlineData("folder")]
    [InlineData("link")]
    public void A_damaged_list_of_the_files_written_does_not_keep_records_out(string list)
    {
        using var folder = new TempFolder();
        var data = Directory.CreateDirectory(folder["data"]).FullName;
        var listPath = Path.Combine(data, ChatFiles.ListName);
        File.Delete(listPath);
        if (list == "folder")
            Directory.CreateDirectory(listPath);
        else if (list == "link")
            File.CreateSymbolicLink(listPath, "/dev/zero");
        else
            File.WriteAllText(listPath, list);
        using var next = new TestHost(persistentPath: data);
        var scripts = new TestScripts("");

        scripts.Run("UIHelper.WritePrivateChatInfoFile('me', 'other', 'log', 'x')");
        Assert.Equal("x", scripts.Eval<string>("table.concat(UIHelper.ReadPrivateChatInfoFile('me', 'other', 'log'))"));
        Assert.Contains("me/other/log", File.ReadAllLines(listPath));
    }

    // An earlier client let scripts write there, and listed what they wrote: the bounds' clean-up would let the game's file go.
    [Fact]
    public void A_file_of_the_games_own_on_the_list_of_the_files_written_is_never_let_go()
    {
        using var folder = new TempFolder();
        var data = Directory.CreateDirectory(folder["data"]).FullName;
        var manifest = Path.Combine(Directory.CreateDirectory(Path.Combine(data, "Bundles")).FullName, "abManifest.json");
        using (var file = File.Create(manifest))
            file.SetLength(ChatFiles.MostBytes);
        File.WriteAllText(Path.Combine(data, ChatFiles.ListName), "Bundles/abManifest.json\n");
        using var next = new TestHost(persistentPath: data);

        new TestScripts("").Run("UIHelper.WritePrivateChatInfoFile('me', 'you', 'log', 'x')");

        Assert.Equal(ChatFiles.MostBytes, new FileInfo(manifest).Length);
        Assert.Equal(["me/you/log"], File.ReadAllLines(Path.Combine(data, ChatFiles.ListName)));
    }

    /// <summary>What a neighbour plants under a chat file: the record goes into a file of the client's, and nothing outside changes.</summary>
    [Theory]
    [InlineData("ln")]
    [InlineData("ln -s")]
    [InlineData("mkfifo")]
    public void A_record_is_never_written_through_what_is_planted_under_its_file(string plant)
    {
        using var outside = new TempFolder();
        var target = outside.Write("elsewhere", "kept\n");
        var log = Path.Combine(App.PersistentPath, "me/you/log");
        File.Delete(log);
        var command = plant.Split(' ');
        using (var planting = Process.Start(command[0], [.. command[1..], .. plant == "mkfifo" ? [log] : (string[])[target, log]]))
            planting.WaitForExit();

        scripts.Run("UIHelper.WritePrivateChatInfoFile('me', 'you', 'log', 'd')");

        Assert.Equal("kept\n", File.ReadAllText(target));
        Assert.Equal("d", scripts.Eval<string>("table.concat(UIHelper.ReadPrivateChatInfoFile('me', 'you', 'log'))"));
    }

    static bool IsChatFile(string path) => Path.GetFileName(path) != ChatFiles.ListName;
}
