/*
 * Tests the chat's scrolling table with rows on a test host, and beside it the store of a
 * channel's messages and the emoji provider. The constructor builds a view 300 high, gives the
 * table a height function from Lua, and collects the reported unread counts in the unread list.
 * Fill has to come first, as it hands over the row template and the number of messages; tests then
 * add messages or Scroll. InView reads the result back from the positions of the rows, from top to
 * bottom.
 */
using System.Numerics;

namespace Client.Tests.Sdk;

public sealed class ChatWidgetTests : IDisposable
{
    /// <summary>
    /// Three rows fill the view, so message n lies between (n - 1) * 100 and n * 100 from the top
    /// of the chat, which the numbers in the tests rest on.
    /// </summary>
    const int RowHeight = 100;

    readonly TestHost game = new();
    readonly List<int> unread = [];
    readonly ChatScrollTable table;

    public ChatWidgetTests()
    {
        var view = game.Spawn("""
            {"components":[{"type":"UIPanel","clipping":"SoftClip","clipSoftness":[0,0],"baseClipRegion":[0,-150,400,300]},
              {"type":"UIScrollView","movement":"Vertical","restrictWithinPanel":false}],
             "children":[{"components":[{"type":"ChatScrollTable","columns":1}]}]}
            """);
        table = view.GetComponentInChildren<ChatScrollTable>()!;
        new TestScripts().Eval<LuaFunction>($"function(chat) chat:SetRefreshEvent(function() return {RowHeight} end) end").Call(
            table);
        table.SetRefreshNoReadInfoNumEvent(unread.Add);
    }

    /// <summary>The messages whose rows reach into the view, from top to bottom.</summary>
    int[] InView =>
    [
        .. table.GetComponentsInChildren<ChatSystemItem>()
            .Where(row => row.Transform.Position.Y is > -299 and < RowHeight - 1)
            .OrderByDescending(row => row.Transform.Position.Y)
            .Select(row => row.ItemId),
    ];

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_growing_chat_fills_the_view_and_then_follows_its_newest_message()
    {
        Fill(messages: 0);
        for (var count = 1; count <= 12; count++)
        {
            Assert.True(table.AddChatData(count, bSenderIsSelf: false));
            game.Step(3);
            // With fewer than three messages TakeLast gives what there is: [1], then [1, 2], and
            // from the fourth message on the oldest leaves the view.
            Assert.Equal(Enumerable.Range(1, count).TakeLast(3), InView);
        }
    }

    [Fact]
    public void Rows_are_recycled_in_both_directions_and_unread_messages_counted_down()
    {
        Fill(messages: 25);
        Assert.Equal([23, 24, 25], InView);
        // The 25 messages are 2500 high and the view starts at 2200. Going back 1050 puts it at
        // 1150 to 1450, which cuts through messages 12 and 15.
        Scroll(-1050);
        Assert.Equal([12, 13, 14, 15], InView);
        // The result tells whether the deletion reaches a row in view: 12 is the topmost one
        // shown, while 11 ends just above it.
        Assert.True(table.RefreshShowItem(deleteDataNum: 12));
        Assert.False(table.RefreshShowItem(deleteDataNum: 11));

        // The reader is away from the end, so AddChatData returns false and the unread count rises
        // to 3. Scrolling by 1350 moves the view from 1150 to 2500, and the count falls by one as
        // each new row comes in.
        Assert.All([26, 27, 28], count => Assert.False(table.AddChatData(count, bSenderIsSelf: false)));
        Scroll(1350);
        Assert.Equal([26, 27, 28], InView);
        Assert.Equal([1, 2, 3, 2, 1, 0], unread);
    }

    [Fact]
    public void A_reader_keeps_his_place_until_he_writes_himself()
    {
        Fill(messages: 25);
        Scroll(-250);
        // The view stands at 1950 to 2250, and the added message must not move it.
        table.RefreshChatItem(26, isSavePanel: true);
        Assert.Equal([20, 21, 22, 23], InView);

        // A message of the player's own takes the view to the end, past the 26th that was added
        // unseen.
        Assert.True(table.AddChatData(27, bSenderIsSelf: true));
        Assert.Equal([25, 26, 27], InView);
        table.RefreshChatItem(2, isSavePanel: false);
        Assert.Equal([1, 2], InView);
    }

    [Fact]
    public void A_channel_keeps_its_fifty_newest_messages()
    {
        var store = new ChatDataManager();
        for (var id = 1u; id <= 51; id++)
            store.PushMsg(new ChatInfo { playerId = id }, EChatChannel.eAll);
        var kept = store.GetChatInfosByChannel(EChatChannel.eAll);
        // The newest message comes first. Of 51 messages the one with id 1 has been dropped, so
        // the last one kept is 2.
        Assert.Equal((50, 51ul, 2ul), (kept.Count, kept[0].playerId, kept[^1].playerId));
    }

    [Fact]
    public void Emoji_are_the_sprites_of_the_atlas_and_count_as_one_character()
    {
        TestAssets.Start((Constants.CommonTemplatePath + "ChatEmojiInfo_Atlas.atlas.svg", """
            <svg><svg id="smile" width="8" height="8"><rect width="8" height="8"/></svg></svg>
            """));
        DefaultEmojiProvider.Install();
        var emoji = DefaultEmojiProvider.instance;
        // The two emoji take seven characters each, at offsets 2 to 8 and 9 to 15, with no space
        // between them.
        const string text = "ab/smile//smile/cd";

        Assert.Same(emoji, WidgetHooks.DefaultEmojis!());
        Assert.Equal([2, 9], Enumerable.Range(0, text.Length).Where(offset => emoji.MatchEmoji(text, offset) != null));
        Assert.Null(emoji.MatchEmoji(text, 2, 6));
        Assert.Null(new FilterEmojiProvider(emoji, (_, _) => false).MatchEmoji(text, 2));
        // The result is the offset at which the given number of shown characters ends: "ab" ends
        // at 2, one emoji more at 9, the second at 16. Without an atlas nothing matches, and 3
        // stays 3.
        Assert.Equal([2, 9, 16], ((int[])[2, 3, 4]).Select(limit => emoji.GetStringLengthWithEmoji(text, limit)));
        Assert.Equal(3, new DefaultEmojiProvider(null).GetStringLengthWithEmoji(text, 3));
    }

    void Fill(int messages)
    {
        var row = Serializer.ReadTemplate("""
            {"active":false,"components":[{"type":"UIWidget","pivot":"TopLeft","width":100,"height":100},
              {"type":"ChatSystemItem"}]}
            """, null, "row");
        // Six row objects serve any number of messages, so a chat of 25 can be shown only by
        // reusing them.
        table.InitChatItem(row, table.Transform, createNum: 6, messages);
        game.Step(2);
    }

    void Scroll(int distance)
    {
        // A quarter of a row is moved at a time, as in a drag, so that rows are recycled on the
        // way. The distance must be a multiple of 25: 30 would move 50.
        for (var moved = 0; moved < Math.Abs(distance); moved += 25)
            table.ScrollView.MoveRelative(new Vector3(0, 25 * Math.Sign(distance), 0));
    }
}
