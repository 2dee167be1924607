using System.Runtime.CompilerServices;
using Engine.Scripting;

namespace ZARN.Tests;

/// <summary>What a label makes of a script's texts counts against that script's state while the label lives.</summary>
public sealed class LabelMemoryTests : IDisposable
{
    // A character laid out without an effect: its cell and its quad.
    const int CharacterBytes = 608;
    const long Cap = 8 << 20;

    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    static UILabel Label(LuaState state, string name)
    {
        var label = new SceneNode(name).AddComponent<UILabel>();
        state[name] = label;
        return label;
    }

    /// <summary>What compiling and calling a function of these statements allocates.</summary>
    static long AllocatedBy(LuaState state, string statements)
    {
        var chunk = "return function() " + statements + " end";
        var before = GC.GetAllocatedBytesForCurrentThread();
        state.DoString<LuaFunction>(chunk).Call();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static void Collect(LuaState state)
    {
        state.CollectGarbage();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Fact]
    public void A_label_written_longer_and_longer_is_refused_at_the_cap_and_keeps_its_costliest_text_counted()
    {
        var state = new TestScripts().State;
        var label = Label(state, "Grown");
        // Garbage of the set-up that the state's collector frees during the loop would add to the room.
        Collect(state);
        state.MemoryLimit = state.MemoryInUse + Cap;

        // Each step is a longer text than any before, and by less than a text that counts on its own: every growth is
        // weighed, however small.
        var failure = Record.Exception(() => state.DoString("for i = 1, 4e3 do Made = i Grown.text = ('x'):rep(6 * i) end"));

        Assert.Contains("not enough memory", failure?.Message);
        var made = 6 * state.DoString<int>("return Made");
        Assert.InRange(made, Cap / CharacterBytes / 2, Cap / CharacterBytes);
        Assert.Equal(made - 6, label.text.Length);

        // A shorter text is counted already; the longest one stays counted while the label lives.
        state.DoString("Grown.text = ('y'):rep(10)");
        Assert.Contains("not enough memory", Record.Exception(() => state.DoString("Other = Engine.SceneNode.New('o'):AddComponent(Engine.UILabel) Other.text = ('z'):rep(" + made / 2 + ")"))?.Message);
    }

    [Fact]
    public void A_label_that_another_state_writes_longer_counts_whole_against_that_state()
    {
        var first = new TestScripts().State;
        using var second = new LuaState();
        second.Export(typeof(UILabel));
        var label = Label(first, "Shared");
        second["Shared"] = label;
        var characters = (int)(Cap / CharacterBytes * 3 / 4);
        first.MemoryLimit = first.MemoryInUse + Cap;
        second.MemoryLimit = second.MemoryInUse + Cap / 2;

        first.DoString("Shared.text = ('x'):rep(" + characters + ")");
        // One character more is a whole text of its own to the second state, past its smaller cap.
        Assert.Contains("not enough memory", Record.Exception(() => second.DoString("Shared.text = ('y'):rep(" + (characters + 1) + ")"))?.Message);
        Assert.Equal(characters, label.text.Length);

        second.MemoryLimit = second.MemoryInUse + Cap;
        second.DoString("Shared.text = ('y'):rep(" + (characters + 1) + ")");
        Assert.Equal(characters + 1, label.text.Length);

        // The first state's count ended with the text that the second replaced: it has the room for another label as long.
        Collect(first);
        var other = Label(first, "Other");
        first.DoString("Other.text = ('z'):rep(" + characters + ")");
        Assert.Equal(characters, other.text.Length);
    }

    [Fact]
    public void A_number_that_a_script_hands_a_label_reads_back_as_its_text_and_counts_as_that_text_and_one_that_is_no_whole_number_is_refused()
    {
        var state = new TestScripts().State;
        var label = Label(state, "Counter");

        // A whole number shows as its text; a fraction is cut toward zero, as every whole number crossing over is.
        foreach (var (given, shown) in new[] { ("6", "6"), ("-42", "-42"), ("math.mininteger", "-9223372036854775808"), ("2.9", "2") })
        {
            state.DoString($"Counter:SetNumber({given})");
            Assert.Equal(shown, state.DoString<string>("return Counter.text"));
        }
        foreach (var given in new[] { "0/0", "2^63", "'6'", "nil", "{}" })
        {
            Assert.IsType<LuaException>(Record.Exception(() => state.DoString($"Counter:SetNumber({given})")), exactMatch: false);
            Assert.Equal("2", label.text);
        }

        // Twenty digits are twenty characters laid out, past this room as the same text would be; one digit fits.
        var fresh = Label(state, "Fresh");
        Collect(state);
        state.MemoryLimit = state.MemoryInUse + 8 * CharacterBytes;
        Assert.Contains("not enough memory", Record.Exception(() => state.DoString("Fresh:SetNumber(math.mininteger)"))?.Message);
        Assert.Contains("not enough memory", Record.Exception(() => state.DoString("Fresh.text = ('9'):rep(20)"))?.Message);
        state.DoString("Fresh:SetNumber(7)");
        Assert.Equal("7", fresh.text);

        // A gone label that the script still holds takes a number as it takes a text.
        EngineObject.DestroyNow(fresh.Node);
        state.DoString("Fresh:SetNumber(8)");
        Assert.Equal("8", state.DoString<string>("return Fresh.text"));
    }

    [Fact]
    public void A_label_counted_by_a_closed_state_counts_whole_against_the_next()
    {
        var label = new SceneNode("Kept").AddComponent<UILabel>();
        var characters = (int)(Cap / CharacterBytes * 3 / 4);
        using (var first = new LuaState())
        {
            first.Export(typeof(UILabel));
            first["Kept"] = label;
            first.DoString("Kept.text = ('x'):rep(8) Kept.text = ('x'):rep(" + characters + ")");
        }
        var second = new TestScripts().State;
        second["Kept"] = label;
        second.MemoryLimit = second.MemoryInUse + Cap / 2;

        Assert.Contains("not enough memory", Record.Exception(() => second.DoString("Kept.text = ('y'):rep(" + (characters + 1) + ")"))?.Message);
        second.MemoryLimit = second.MemoryInUse + Cap;
        second.DoString("Kept.text = ('y'):rep(" + (characters + 1) + ")");
        Assert.Equal(characters + 1, label.text.Length);
    }

    [Fact]
    public void A_destroyed_label_gives_back_the_room_that_its_grown_count_took()
    {
        var state = new TestScripts().State;
        var characters = (int)(Cap / CharacterBytes * 3 / 4);
        state.MemoryLimit = state.MemoryInUse + Cap;
        GrowAndDestroy(state, characters);
        // A component that never started stays in the list of those to start until the next frame's hooks run.
        game.Step();
        Collect(state);

        state.DoString("Other = Engine.SceneNode.New('o'):AddComponent(Engine.UILabel) Other.text = ('z'):rep(" + characters + ")");
        Assert.Equal(characters, state.DoString<int>("return #Other.text"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void GrowAndDestroy(LuaState state, int characters)
    {
        // Counted first at a few characters, then grown in place to most of the cap.
        state.DoString("Gone = Engine.SceneNode.New('gone') local label = Gone:AddComponent(Engine.UILabel) label.text = ('x'):rep(8) label.text = ('x'):rep(" + characters + ")");
        var node = state.DoString<SceneNode>("return Gone");
        state.DoString("Gone = nil");
        EngineObject.DestroyNow(node);
    }

    [Fact]
    public void A_destroyed_label_ends_its_count_at_once_and_hands_its_charge_to_the_next_label()
    {
        var state = new TestScripts().State;
        var characters = (int)(Cap / CharacterBytes * 3 / 4);
        state.MemoryLimit = state.MemoryInUse + Cap;
        var gone = Label(state, "Gone");
        state.DoString("Gone.text = ('x'):rep(" + characters + ")");
        EngineObject.DestroyNow(gone.Node);

        // The label is still held, so no collection ends its count: its going did.
        Label(state, "Next");
        state.DoString("Next.text = ('n'):rep(" + characters + ")");
        Assert.Equal(characters, state.DoString<int>("return #Next.text"));
        GC.KeepAlive(gone);

        // A label's first count takes the one that a label gave back, as a label that counts already makes none.
        state.MemoryLimit = state.MemoryInUse + 4 * Cap;
        var last = Label(state, "Last");
        Label(state, "Wide");
        state.DoString("Last.text = ('l'):rep(64) Wide.text = ('w'):rep(64) Texts = { ('a'):rep(32), ('b'):rep(32) }");
        EngineObject.DestroyNow(last.Node);
        Label(state, "First");
        using var warm = state.DoString<LuaFunction>("return function() Wide.text = ('v'):rep(7) end");
        warm.Call();

        var first = AllocatedBy(state, "First.text = Texts[1]");
        Assert.Equal(AllocatedBy(state, "Wide.text = Texts[2]"), first);
        Assert.Equal(new string('a', 32), state.DoString<string>("return First.text"));
    }

    [Fact]
    public void A_gone_label_that_a_script_still_holds_keeps_none_of_the_layout_that_its_count_ended_for()
    {
        var state = new TestScripts().State;
        var characters = (int)(Cap / CharacterBytes / 2);
        state.MemoryLimit = state.MemoryInUse + Cap;
        var gone = Label(state, "Gone");
        state.DoString("Gone.text = ('x'):rep(" + characters + ")");
        Assert.Equal(characters, gone.CharacterCount);
        EngineObject.DestroyNow(gone.Node);

        // The script holds it still, with its text; what its count stood for went with the count.
        Assert.Equal(characters, state.DoString<int>("return #Gone.text"));
        Assert.Equal(0, gone.CharacterCount);
        Assert.Equal(0, gone.PrintedSize.X);

        // A label that never counted keeps its layout as it goes.
        var uncounted = Label(state, "Short");
        state.DoString("Short.text = 'abc'");
        Assert.Equal(3, uncounted.CharacterCount);
        EngineObject.DestroyNow(uncounted.Node);
        Assert.Equal(3, uncounted.CharacterCount);
    }

    [Fact]
    public void A_longer_text_grows_the_labels_count_in_place()
    {
        var state = new TestScripts().State;
        var banner = Label(state, "Banner");
        Label(state, "Wide");
        // Long enough to count, each longer than the last; the same lengths in other letters for a label that counts a longer
        // text already, where only the texts are made.
        state.DoString("Wide.text = ('w'):rep(64) Grown, Same = {}, {} for i = 1, 8 do Grown[i], Same[i] = ('n'):rep(7 + i), ('s'):rep(7 + i) end");
        using var warm = state.DoString<LuaFunction>("return function() Banner.text = ('m'):rep(7) Wide.text = ('v'):rep(7) end");
        warm.Call();

        var growing = AllocatedBy(state, "for i = 1, 8 do Banner.text = Grown[i] end");
        var counted = AllocatedBy(state, "for i = 1, 8 do Wide.text = Same[i] end");

        // A longer text makes no new charge, nor an entry for it in the state's account.
        Assert.Equal(counted, growing);
        Assert.Equal(new string('n', 15), banner.text);
    }
}
