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
    public void A_record_that_a_kill_cut_short_is_not_read_and_the_next_one_stands_alone(string stored, string appended)
    {
        var log = Path.Combine(App.PersistentPath, "me/you/log");
        File.WriteAllText(log, stored);

        Assert.Equal("a|乙|c", scripts.Eval<string>("table.concat(UIHelper.ReadPrivateChatInfoFile('me', 'you', 'log'), '|')"));
        scripts.Run("UIHelper.WritePrivateChatInfoFile('me', 'you', 'log', 'd')");
        Assert.Equal(appended, File.ReadAllText(log));
    }

    static bool IsChatFile(string path) => Path.GetFileName(path) != ChatFiles.ListName;
}
