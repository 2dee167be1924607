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
