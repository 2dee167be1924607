/*
 * Tests the numbers and words that float over fighters and the window that totals damage and
 * healing. The floating tests create texts through UIAnimTextMgr, often by the two Hit overloads,
 * and read them back from the parent node that the texts share. The totals tests build the
 * window's node tree in SpawnTotals, which must happen before the manager's Init looks up the
 * parts. Tests of garbage first warm up pools and timers and then compare the thread's allocated
 * bytes, so the order of warm-up and measurement matters.
 */
using System.Globalization;
using Engine.Widgets;
using ZARN.Config;

namespace Client.Tests.Battle.Show;

public sealed class FloatingTextTests() : ShowFixture(Overhead("Unfollowing", """
    {"components":[{"type":"UIAnimText"},{"type":"UIPanel"}],"children":[{"name":"PositionSync","children":[
      {"name":"UITween","children":[{"name":"DescSprite","components":[{"type":"UILabel"}]}]}]}]}
    """))
{
    /// <summary>The width of the totals' band in the game's window, and the size of their numbers.</summary>
    const int TotalsBandWidth = 380;
    const int TotalsFontSize = 44;

    /// <summary>
    /// Leaves out inactive texts, so one that has expired no longer counts, and keeps the order of
    /// the children, on which Hit relies to pick the newest.
    /// </summary>
    static UIAnimText[] Shown => UIHeroUnitsMgr.Instance.DynamicTextParent!.GetComponentsInChildren<UIAnimText>();

    /// <summary>
    /// Shortening starts at 1,000,000 and drops the remainder instead of rounding: 1239999 / 10000
    /// gives 123 and lights the "wan" mark. It stops at int.MaxValue, so 2147483647 becomes 214748
    /// while 2147483648 stays whole, as do the negative numbers. Spaces and a plus sign do not keep
    /// a number from being read.
    /// </summary>
    [Theory]
    [InlineData("0", "", false)]
    [InlineData("999999", "999999", false)]
    [InlineData("1239999", "123", true)]
    [InlineData("1000000", "100", true)]
    [InlineData(" +12345678 ", "1234", true)]
    [InlineData("2147483647", "214748", true)]
    [InlineData("2147483648", "2147483648", false)]
    [InlineData("9223372036854775807", "9223372036854775807", false)]
    [InlineData("-2000000", "-2000000", false)]
    [InlineData("-9223372036854775808", "-9223372036854775808", false)]
    public void Large_numbers_show_in_ten_thousands(string value, string text, bool marked)
    {
        var label = Hit(value).GetComponentInChildren<UILabel>()!;
        Assert.Equal((text, marked), (label.text, label.Transform.Find("wan")!.Node.ActiveSelf));
    }

    /// <summary>
    /// The string and the long overload have to agree on both sides of each limit of the
    /// shortening, at zero and below it. Comparing one with the other spares a second list of
    /// expected texts.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(999_999)]
    [InlineData(1_239_999)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue + 1L)]
    [InlineData(-2_000_000)]
    [InlineData(long.MinValue)]
    public void An_amount_shows_as_its_text_does(long amount)
    {
        // Reads the mark as well as the digits, since 123 alone could be a plain 123 or a
        // shortened 1239999.
        static (string, bool) Read(UIAnimText shown) =>
            shown.GetComponentInChildren<UILabel>() is { } label
                ? (label.text, label.Transform.Find("wan")!.Node.ActiveSelf)
                : throw new InvalidOperationException("no label");

        var written = Read(Hit(amount.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(written, Read(Hit(amount)));
    }

    [Fact]
    public void Amounts_shown_one_after_another_make_no_garbage()
    {
        // A burst as long as the measured one first, so that the pool holds as many texts as the burst keeps alive.
        void ShowBurst()
        {
            for (var hit = 0; hit < 20; hit++)
            {
                UIAnimTextMgr.Instance.CreateItemSync(Enemy.CombatID, (int)EAnimText.Damage, 1_000 + hit);
                Game.Step(10);
            }
            // Three seconds are enough for the texts to expire, so that the next burst can draw
            // them from the pool instead of creating more.
            Game.Run(3);
        }

        ShowBurst();
        ShowBurst();
        // This counter covers the current thread alone, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ShowBurst();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The older text moves up by 25 units and the newer panel lies one depth higher. Both are
    /// checked as differences, so the test does not depend on where a fighter's texts start.
    /// </summary>
    [Fact]
    public void A_new_number_pushes_the_older_up_and_draws_over_it()
    {
        var (older, newer) = (Hit("1"), Hit("2"));
        Assert.Equal(25, older.Transform.LocalPosition.Y - newer.Transform.LocalPosition.Y, 0.01f);
        Assert.Equal(1, newer.GetComponent<UIPanel>()!.Depth - older.GetComponent<UIPanel>()!.Depth);
    }

    /// <summary>
    /// After Init the manager no longer moves the fighter's earlier texts, though they stay on
    /// screen: the first one keeps its place when others arrive. The second Init repeats the check
    /// once lists have already served a battle; a list handed on with old texts still in it would
    /// push those up too.
    /// </summary>
    [Fact]
    public void A_battle_begun_anew_pushes_up_only_its_own_numbers()
    {
        var left = Hit("1");
        var place = left.Transform.LocalPosition;
        UIAnimTextMgr.Instance.Init();
        var (older, newer) = (Hit("2"), Hit("3"));
        Assert.Equal(place, left.Transform.LocalPosition);
        Assert.Equal(25, older.Transform.LocalPosition.Y - newer.Transform.LocalPosition.Y, 0.01f);

        UIAnimTextMgr.Instance.Init();
        var (fourth, fifth) = (Hit("4"), Hit("5"));
        Assert.Equal(25, fourth.Transform.LocalPosition.Y - fifth.Transform.LocalPosition.Y, 0.01f);
        Assert.Equal(place, left.Transform.LocalPosition);
    }

    /// <summary>
    /// Each of the 50 battles uses 2000 fresh fighter ids besides -1, battle 1 starting at 102000.
    /// The lower limit of 1 shows that lists are kept for reuse at all, the upper one of 64 that
    /// the store does not grow with the 100,000 fighters.
    /// </summary>
    [Fact]
    public void Battles_of_thousands_of_fighters_keep_a_bounded_number_of_lists_for_the_next()
    {
        var text = Hit("1");
        for (var battle = 0; battle < 50; battle++)
        {
            UIAnimTextMgr.Instance.Init();
            for (var fighter = 0; fighter < 2000; fighter++)
                UIAnimTextMgr.Instance.AddAnimTextToDict(100_000 + battle * 2000 + fighter, text);
            // One fighter under a long burst of numbers.
            for (var burst = 0; burst < 1000; burst++)
                UIAnimTextMgr.Instance.AddAnimTextToDict(-1, text);
        }

        UIAnimTextMgr.Instance.Init();
        Assert.InRange(UIAnimTextMgr.Instance.SpareTextListCount, 1, 64);
    }

    /// <summary>
    /// The spine at (0.5, 2) is used and not the centre at (0.2, 3), and its height is cut from 2
    /// to 1. The two points differ in x so that the result tells which of them was followed.
    /// </summary>
    [Fact]
    public void A_number_above_the_screen_stays_at_the_clamped_spine()
    {
        new SceneNode(BoneDefine.spinePos).SetParent(Enemy.nowAvatar!.Transform);
        var anchor = UIHeroUnitsMgr.Instance.GetHeroUnit(Enemy.CombatID)!;
        anchor.ChangeBlendBone();
        anchor.CenterTrans.Position = new Vector3(0.2f, 3, 0);
        anchor.SpineTrans.Position = new Vector3(0.5f, 2, 0);
        Assert.Equal(new Vector3(0.5f, 1, 0), Hit("5").Transform.Position);
    }

    /// <summary>
    /// The text is taken back after 1.5 seconds and used again at once. After another 1.5 it must
    /// still show, which it would not if the end of its first use still applied, and by 2.1 seconds
    /// of its second use it is gone.
    /// </summary>
    [Fact]
    public void A_reused_text_lives_its_full_time()
    {
        var first = Hit("1");
        Game.Run(1.5f);
        UIHeroUnitsMgr.Instance.RecycleAllDamageTxt();
        Assert.Same(first, Hit("2"));
        Game.Run(1.5f);
        Assert.Single(Shown);
        Game.Run(0.6f);
        Assert.Empty(Shown);
    }

    /// <summary>
    /// Three requests make two words: the second repeats id 1 and is dropped, and id 2 waits its
    /// turn. At 1.1 seconds both show, and at 2.1 the first has expired while the other lives on.
    /// </summary>
    [Fact]
    public void Buff_words_follow_a_second_apart_and_repeats_are_dropped()
    {
        Battle.Data.StartBuff_Enable = false;
        foreach (var (id, stacks) in new[] { (1, 1), (1, 1), (2, 3) })
        {
            UIAnimTextMgr.Instance.CreateBuffWords(
                Enemy.CombatID, new Skill_Show { ID = id, Anim = "Word", PromptDes = $"Up{id}" }, SameBuffCount: stacks);
        }

        Assert.Single(Shown);
        Game.Run(1.1f);
        Assert.Equal(2, Shown.Length);
        // The word that waited shows its own buff and count; a text set at run time keeps its spaces from breaking.
        var labels = Shown.Select(word => word.GetComponentsInChildren<UILabel>(includeInactive: true));
        // The count is the first label in the tree and the name the second, hence word[1] before
        // word[0]. Sorting makes the check independent of the order of the words.
        Assert.Equal(["Up1\u00A0*1", "Up2\u00A0*3"], labels.Select(word => word[1].text + word[0].text).Order());
        Game.Run(1);
        Assert.Single(Shown);
    }

    /// <summary>
    /// The Unfollowing prefab has the nodes of a word, but its PositionSync node carries no
    /// component to follow a fighter with. The refused word must leave no trace: the same id 7 is
    /// accepted afterwards and not dropped as a repeat. The 1.1 seconds leave room for a wait
    /// before it shows.
    /// </summary>
    [Fact]
    public void A_buff_word_that_cannot_follow_its_fighter_is_not_shown()
    {
        UIAnimTextMgr.Instance.CreateBuffWords(Enemy.CombatID, new Skill_Show { ID = 7, Anim = "Unfollowing", PromptDes = "Up" });
        Assert.Empty(Shown);
        UIAnimTextMgr.Instance.CreateBuffWords(Enemy.CombatID, new Skill_Show { ID = 7, Anim = "Word", PromptDes = "Up" });
        Game.Run(1.1f);
        Assert.Single(Shown);
    }

    /// <summary>
    /// 999,999 + 1 reaches 1,000,000 and reads "100", with 2 as the count of hits. Healing by the
    /// same caster leaves the damage on show but is still added up, so when the other side heals,
    /// the cure total appears as 5 + 5 = 10 and takes the damage's place.
    /// </summary>
    [Fact]
    public void A_casters_damage_total_is_not_replaced_by_its_healing()
    {
        var totals = SpawnTotals();

        totals.OnDoDamage(999_999, false, Friend, 1);
        totals.OnDoDamage(1, false, Friend, 2);
        totals.OnDoCure(5, true, Friend);
        Assert.Equal(["100", "2"], totals.Root!.GetComponentsInChildren<UILabel>().Select(label => label.text));

        totals.OnDoCure(5, true, Enemy);
        Assert.False(totals.DmgRoot!.ActiveSelf);
        Assert.Equal("10", totals.CureRoot!.GetComponentInChildren<UILabel>()!.text);
    }

    /// <summary>
    /// Each HideAll starts the delay anew and cancels the one before. The first three calls, a step
    /// apart, warm up the timers; the calls measured after them must reuse those and allocate
    /// nothing.
    /// </summary>
    [Fact]
    public void The_damage_total_hides_a_second_after_the_last_hand_over_whose_timers_are_those_of_the_ones_before()
    {
        var totals = SpawnTotals();
        totals.OnDoDamage(5, false, Friend, 1);
        for (var i = 0; i < 3; i++)
        {
            totals.HideAll();
            Game.Step();
        }

        Assert.Equal(0, BytesOf(totals.HideAll));
        Game.Step();
        Assert.Equal(0, BytesOf(totals.HideAll));

        // The timers killed by the later hand-overs hide nothing when they would have come due.
        Game.Run(0.5f);
        totals.HideAll();
        // This makes 1.25 seconds since the last call but one and 0.75 since the last, so the
        // total must still show. Half a second later the last call's own delay is over and the
        // total is hidden.
        Game.Run(0.75f);
        Assert.True(totals.DmgRoot!.ActiveSelf);
        Game.Run(0.5f);
        Assert.False(totals.DmgRoot!.ActiveSelf);

        // Shown again and handed over once more after a pause, on one of the same timers.
        totals.OnDoDamage(5, false, Friend, 1);
        Assert.Equal(0, BytesOf(totals.HideAll));
        Game.Run(1.25f);
        Assert.False(totals.DmgRoot!.ActiveSelf);

        // The caller makes the delegate for HideAll before the first reading is taken, so its
        // allocation is not counted.
        static long BytesOf(Action action)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            action();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    /// <summary>
    /// The damage is dealt twice, so 1,234,567 adds up to 2,469,134 and shows as 246 beside the
    /// mark. Without a mark node a shortened number could not be told from a small one, and it is
    /// written in full. Twice long.MaxValue stays at long.MaxValue instead of wrapping to a
    /// negative total. Unlike the floating numbers, totals beyond int.MaxValue are shortened too.
    /// </summary>
    [Theory]
    [InlineData(1_234_567, true, "246")]
    [InlineData(1_234_567, false, "2469134")]
    [InlineData(30_000_000_000, true, "6000000")]
    [InlineData(long.MaxValue, true, "922337203685477")]
    [InlineData(long.MaxValue, false, "9223372036854775807")]
    public void A_damage_total_shows_in_ten_thousands_only_beside_its_mark(
        long damage, bool hasMark, string shown)
    {
        var totals = SpawnTotals(hasMark);

        totals.OnDoDamage(damage, false, Friend, 1);
        totals.OnDoDamage(damage, false, Friend, 1);

        Assert.Equal(HitNumbers.Add(damage, damage), totals.TotalDemage);
        Assert.Equal(shown, totals.DmgRoot!.GetComponentInChildren<UILabel>()!.text);
    }

    /// <summary>
    /// long.MaxValue leaves fifteen digits and the mark, too wide for the band at full size, so the
    /// font must come down to 43 or less, though not below 44 / 3 = 14. A negative damage total
    /// reads 0. The damage and the cure display go through the same check.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "1", true)]
    [InlineData(false, 999_999, "999999", true)]
    [InlineData(false, 1_000_000, "100", true)]
    [InlineData(false, 25_000_000, "2500", true)]
    [InlineData(false, long.MaxValue, "922337203685477", false)]
    [InlineData(false, long.MinValue, "0", true)]
    [InlineData(true, 999_999, "999999", true)]
    [InlineData(true, 1_000_000, "100", true)]
    [InlineData(true, long.MaxValue, "922337203685477", false)]
    public void A_total_and_its_mark_shrink_together_to_end_within_the_band_and_fit_again_at_full_size(
        bool isCure, long amount, string shown, bool fitsAtFullSize)
    {
        var totals = SpawnTotals(bandWidth: TotalsBandWidth);
        var (display, group) = isCure
            ? (totals.CureRoot!.Transform, "Cure/CureLabel")
            : (totals.DmgRoot!.Transform, "Dmg/DamageLabel");
        var band = display.FindComponentInChild<UIWidget>("Band")!;
        var number = display.FindComponentInChild<UILabel>(group)!;
        // The mark is a sibling of the number, so it is looked up from their common parent.
        var mark = number.Transform.Parent!.Find("wan")!.GetComponent<UILabel>()!;

        // A huge total first, so that each row also shows that a smaller one grows back.
        foreach (var total in new[] { long.MaxValue, amount })
        {
            // Totals add up, so the display is cleared first; otherwise the second amount would be
            // added to the huge one and the number would not get shorter.
            if (isCure)
            {
                totals.CureClear();
                totals.OnDoCure(total, true, Enemy);
            }
            else
            {
                totals.DamageClear();
                totals.OnDoDamage(total, false, Friend, 1);
            }
            // The number begins at its left edge, and its mark follows it.
            var bandEnd = number.Transform.InverseTransformPoint(band.WorldCorners[2]).X;
            // An inactive mark takes no room, and the lower limit of 1 fails a number that printed
            // nothing.
            Assert.InRange(number.PrintedSize.X + (mark.Node.ActiveSelf ? mark.PrintedSize.X : 0), 1, bandEnd);
        }
        // Fitting changes the size alone: the text and its mark read as they did.
        Assert.Equal((shown, amount >= 1_000_000), (number.text, mark.Node.ActiveSelf));
        Assert.InRange(number.fontSize, TotalsFontSize / 3, fitsAtFullSize ? TotalsFontSize : TotalsFontSize - 1);
        Assert.Equal(number.fontSize, mark.fontSize);
    }

    /// <summary>
    /// Three warm-up hits of 100,000 and 37 measured ones of 1,001 make 300,000 + 37,037 = 337,037,
    /// which stays below the million at which the text would be shortened. The hit label ends on
    /// the last count passed in, 39.
    /// </summary>
    [Fact]
    public void Hits_and_cures_add_to_the_totals_without_garbage()
    {
        var totals = SpawnTotals(bandWidth: TotalsBandWidth);
        // The labels are fetched before the first total arrives, while the mark is still active,
        // so the array keeps it as its second entry, "0K", whatever later happens to its node.
        var (damage, cure) = (totals.DmgRoot!.GetComponentsInChildren<UILabel>(), totals.CureRoot!.GetComponentInChildren<UILabel>()!);
        for (var warm = 0; warm < 3; warm++)
        {
            totals.OnDoDamage(100_000, false, Friend, 10);
            totals.OnDoCure(100_000, true, Enemy);
            Game.Step(60);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var hit = 3; hit < 40; hit++)
        {
            totals.OnDoDamage(1_001, false, Friend, hit);
            Game.Step();
            totals.OnDoCure(1_001, true, Enemy);
            Game.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(["337037", "0K", "39"], damage.Select(label => label.text));
        Assert.Equal("337037", cure.text);
    }

    /// <summary>
    /// Colour tags take no room: with MaxSizeOfOneCol at 2 a line gets three visible characters, so
    /// the seven letters split into abc, def and g. The view keeps two lines, so abc falls away,
    /// while the tags stay with the letters that they colour.
    /// </summary>
    [Fact]
    public void The_rolling_label_cuts_lines_by_visible_characters_and_drops_the_oldest()
    {
        var roll = Game.Spawn("""
            {"components":[{"type":"labelRollMgr","buffViewSl":"./Small","MaxSizeOfOneCol":2,"SizeOfSmallViewCol":2}],
             "children":[{"name":"Small","components":[{"type":"UILabel"}]},{"name":"Big"}]}
            """).GetComponent<labelRollMgr>()!;
        roll.Init();
        roll.AddOneStr("abc[ff0000]de[-]fg");
        Game.Step(5);
        Assert.Equal("[ff0000]de[-]f\ng", roll.buffViewSl!.text);
    }

    /// <summary>
    /// Hits the enemy and returns the last active text under the shared parent, which is the new
    /// one as long as new texts come last among the children.
    /// </summary>
    UIAnimText Hit(string value)
    {
        UIAnimTextMgr.Instance.CreateItemSync(Enemy.CombatID, (int)EAnimText.Damage, value);
        return Shown[^1];
    }

    UIAnimText Hit(long amount)
    {
        UIAnimTextMgr.Instance.CreateItemSync(Enemy.CombatID, (int)EAnimText.Damage, amount);
        return Shown[^1];
    }

    /// <summary>
    /// The window of the totals, with the parts that it finds by name; with a band, the number and its mark are laid out as
    /// the game's window lays them out.
    /// </summary>
    UIDamageCureTextMgr SpawnTotals(bool hasMark = true, int bandWidth = 0)
    {
        // A width of 0 leaves out the band, the pivots and the font sizes, which is enough for
        // tests that read only texts and visibility.
        var isLaidOut = bandWidth > 0;
        var sized = isLaidOut ? $$""","pivot":"Left","overflow":"ResizeFreely","fontSize":{{TotalsFontSize}}""" : "";
        var band = isLaidOut ? $$"""{"name":"Band","components":[{"type":"UISprite","width":{{bandWidth}},"height":62}]},""" : "";
        // Starts with a comma because it follows the number in the list of children. The anchor
        // ties the mark's left edge to the number's right edge, relative 1, so the mark moves as
        // the number grows. The spaces between the closing braces matter: two in a row would count
        // as the end of an interpolation.
        string Mark(string label) => !hasMark ? "" : !isLaidOut ? """,{"name":"wan"}""" : $$"""
            ,{"name":"wan","components":[{"type":"UILabel","text":"0K"{{sized}},"leftAnchor":{"target":"../{{label}}","relative":1} }] }
            """;
        string Display(string name, string group, string label) => $$"""
            {"name":"{{name}}","components":[{"type":"UIWidget"},{"type":"TweenAlpha"},{"type":"TweenScale"}],"children":[{{band}}
              {"name":"{{group}}","children":[
                {"name":"{{label}}","position":[-18,0],"components":[{"type":"UILabel"{{sized}}}]}{{Mark(label)}}]},
              {"name":"Hit","children":[{"name":"Label","components":[{"type":"UILabel"}]}]}]}
            """;
        // A window that is already there is renamed before it is closed, so that a search by name
        // cannot find it in place of the new one, even if its node outlives the call.
        SceneNode.Find(UIDamageCureTextMgr.WindowName)?.Name = "Replaced";
        UIMgr.Instance.Close(UIDamageCureTextMgr.WindowName, force: true);
        Game.Spawn($$"""
            {"name":"{{UIDamageCureTextMgr.WindowName}}","children":[{"name":"Anchors",
              "children":[{"name":"AnchorBottom","children":[
              {{Display("NewHarmAll", "Dmg", "DamageLabel")}},{{Display("NewCureAll", "Cure", "CureLabel")}}]}]}]}
            """);
        var totals = UIDamageCureTextMgr.Instance;
        totals.Init();
        return totals;
    }
}
