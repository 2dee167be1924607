/*
 * Feeds server packets to a TestSession built with a small English text table, then checks which
 * tips or notice the player is shown.
 */
using ZARN.Config;
using ZARNProto;

namespace Client.Tests.Net;

/// <summary>What the session tells a player who plays in English.</summary>
public sealed class SessionTextTests : IDisposable
{
    const string English = """
        99995|#You are not logged in.
        10001|#You have logged in somewhere else.
        GameProtocolEvent1|#Your session has ended.
        """;

    readonly TestSession net = new(englishTexts: English);

    public void Dispose() => net.Dispose();

    [Fact]
    public void A_negative_result_code_is_told_in_the_players_language_or_not_at_all()
    {
        net.Scripts.Table<TableErrorCode>(new { ID = 99995, info = "尚未登录。" }, new { ID = 99992, info = "会话已过期。" });
        // -5 is told from the row 100000 - 5 = 99995, which has an English line. -8 has its row
        // 99992 but no English line, and -3 and int.MinValue have no row, so none of these adds a
        // tip.
        foreach (var code in (int[])[-5, -8, -3, int.MinValue])
            net.Receive(700, code: code);

        Assert.Equal(["You are not logged in."], TestWindows.Tips);
    }

    [Theory]
    [InlineData(10001, "You have logged in somewhere else.")]
    [InlineData(10009, "10009")]
    public void A_kick_is_told_in_the_players_language(int reason, string text)
    {
        net.LogIn();
        net.Receive(2001, new Cmd_Notify_KickPlayer { Reason = reason });

        Assert.True(net.ShowedNotice(text));
    }
}
