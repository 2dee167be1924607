/*
 * Tests the display over a fighter's head: when it shows, how its health and fury bars move, which
 * buff icons it draws and what a reused one must forget. Most tests change the fixture's friendly
 * fighter, pass the change on through UIPlayerHudMgr or the HUD itself, and read the widgets back.
 * Wear replaces the fighter's buffs and refreshes the HUD in one step, and Icons turns the visible
 * icons into short strings to compare. The red bar trails the health bar, so the game clock has to
 * run on before it reaches its end.
 */
using ZARN.Config;

namespace Client.Tests.Battle.Show;

public sealed class HudTests : ShowFixture
{
    UIPlayerHud Hud => Friend.PlayerHud!;

    /// <summary>Each visible icon with its number, or with "∞" for the forever mark.</summary>
    string[] Icons =>
    [
        .. Hud.BuffContainer!.GetComponentsInChildren<UISprite>().Select(icon => icon.spriteName
            + icon.GetComponentInChildren<UILabel>()?.text
            + (icon.Transform.Find("BuffRoundFoerver")!.Node.ActiveSelf ? "∞" : "")),
    ];

    /// <summary>
    /// The fighter is made ahead so that the story flag can be set before Spawn, which must bring
    /// in that same fighter and respect the flag.
    /// </summary>
    [Theory]
    [InlineData(false, 100, true)]
    [InlineData(true, 100, false)]
    [InlineData(false, 0, false)]
    public void A_new_fighter_shows_its_hud_unless_it_is_a_story_npc_or_enters_without_health(bool npc, long hp, bool shown)
    {
        var role = new RoleData(new ZARNProto.CmdFightHeroBaseInfo { ObjId = 31, HeroId = TestBattle.HeroId, Hp = hp, HpMax = 100 });
        var fighter = Battle.Fight.MakeFighterAhead(Camp.Enemy, role, 3)!;
        fighter.IsStoryNpc = npc;

        Assert.Same(fighter, Battle.Fight.Spawn(Camp.Enemy, role, 3, LevelFormationManager.Instance.GetSpawnPoint(Camp.Enemy, 3), true));
        Assert.Equal(shown, fighter.PlayerHud!.Node.ActiveSelf);
    }

    /// <summary>
    /// While the HUD is hidden its bar stays at 1, though the health has dropped to 40. Showing it
    /// sets the front bar to 0.4 at once, whereas the red bar still stands at 1 and comes down
    /// within 2.1 seconds. Showing one side leaves the other side's HUD hidden.
    /// </summary>
    [Fact]
    public void A_hidden_hud_keeps_the_last_health_and_catches_up_when_shown()
    {
        UIPlayerHudMgr.Instance.Show(Camp.Enemy, false);
        Friend.battleProperty.SetHp(40);
        UIBattleHelper.OnBloodChange(new(UIEventType.BloodChange, Friend));
        Assert.Equal(1, Hud._hpBar.Value);

        UIPlayerHudMgr.Instance.Show(Camp.Friend, true);
        Assert.False(Enemy.PlayerHud!.Node.ActiveSelf);
        Assert.Equal((0.4f, 1f), (Hud._hpBar.Value, Hud._RedhpBar.Value));
        Game.Run(2.1f);
        Assert.Equal(0.4f, Hud._RedhpBar.Value, 0.001f);
    }

    /// <summary>
    /// Twelve hits lower the bar from 0.9 in steps of 0.05 to 0.35, ten frames apart, with 150
    /// frames after the seventh so that the trail can settle. The second trace runs on tweens that
    /// the first has used, and each sample must match exactly, so a tween that kept anything from
    /// its earlier run would show.
    /// </summary>
    [Fact]
    public void The_red_bar_trails_a_burst_of_hits_alike_with_its_tweens_new_or_started_again()
    {
        UIPlayerHudMgr.Instance.Show(Camp.Friend, true);
        // More hits than the tweens kept, faster than the trail catches up, then a pause and a second burst.
        float[] trace()
        {
            // Both traces must start from full bars, or their samples could not match.
            Hud.SetHpBarImmediate(1);
            List<float> red = [];
            for (var hit = 0; hit < 12; hit++)
            {
                Hud.SetHpBarValue(0.9f - hit * 0.05f);
                for (var frame = 0; frame < (hit == 6 ? 150 : 10); frame++)
                {
                    Game.Run(1 / 60f);
                    red.Add(Hud._RedhpBar.Value);
                }
            }
            Game.Run(2.5f);
            red.Add(Hud._RedhpBar.Value);
            return [.. red];
        }

        var first = trace();
        Assert.Equal(0.35f, first[^1], 0.001f);
        Assert.Equal(first, trace());
    }

    /// <summary>
    /// The four measured hits follow each other without a frame between them, so no trail can
    /// finish and be reused for the next. They are the first that this HUD takes, so whatever they
    /// need must be there from its set-up.
    /// </summary>
    [Fact]
    public void A_huds_first_hits_start_the_trails_that_its_set_up_readied()
    {
        UIPlayerHudMgr.Instance.Show(Camp.Both, true);
        // The other side's hits grow the runner's list of tweens, which is not the HUD's.
        for (var hit = 0; hit < 4; hit++)
            Enemy.PlayerHud!.SetHpBarValue(0.5f);
        Game.Run(2.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var hit = 0; hit < 4; hit++)
            Hud.SetHpBarValue(0.9f - hit * 0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Game.Run(2.5f);
        Assert.Equal(0.6f, Hud._hpBar.Value, 0.001f);
        Assert.Equal(0.6f, Hud._RedhpBar.Value, 0.001f);
    }

    /// <summary>
    /// Each reason is tested alone: the health goes back to 1 before the monster id is set, so that
    /// only the lurking can keep the HUD hidden, and the reveal buff then lifts that. Show(true) is
    /// repeated each time because it is the call that weighs these conditions.
    /// </summary>
    [Fact]
    public void A_fighter_that_entered_dead_or_lurks_unrevealed_keeps_its_hud_hidden()
    {
        var entry = Friend.TRoleData.battleHeroInfo!;
        entry.Hp = 0;
        Hud.Show(true);
        Assert.False(Hud.Node.ActiveSelf);

        (entry.Hp, Friend.TRoleData.MonsterTemplateId) = (1, 1002901);
        Hud.Show(true);
        Assert.False(Hud.Node.ActiveSelf);
        var reveal = Buff("reveal", 1, 1);
        reveal.skillEffectCfg = new() { EffectTags = "100000" };
        Friend.buffList.Add(reveal);
        Hud.Show(true);
        Assert.True(Hud.Node.ActiveSelf);
    }

    /// <summary>
    /// Occupations outside 1 to 4 are held to the nearer end: 0 gives mark 1 and 7 gives mark 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(7, 4)]
    public void The_attack_mark_is_the_occupation_within_the_four_marks(int occupation, int mark)
    {
        Battle.Scripts.Table<TableHero>(new { ID = TestBattle.HeroId, AvatarID = TestBattle.HeroId, Occupation = occupation });
        Hud.ShowAttackType();
        Assert.Equal($"F_Fight_fightType{mark}", Hud.AttackType.spriteName);
    }

    /// <summary>
    /// The bar shows fury divided by 1000, so 999 fills it to 0.999, close to full, and must not
    /// light the effect yet.
    /// </summary>
    [Fact]
    public void Full_fury_lights_up_at_a_thousand()
    {
        var full = Hud.FxFuryFull!;
        Hud.SetFuryBarImmediate(999, 0);
        Assert.Equal((0.999f, false), (Hud._FuryBar.Value, full.ActiveSelf));
        Hud.SetFuryBarImmediate(1000, 0);
        Assert.True(full.ActiveSelf);
    }

    [Fact]
    public void The_huds_waiting_in_the_pool_get_the_room_of_their_counts_and_keep_what_they_show()
    {
        // HUDs for the fighters of a later wave wait in the pool.
        UIPlayerHudMgr.Instance.Preload(4);
        // The instances are taken from the pool itself, as these HUDs belong to no fighter yet
        // through whom they could be reached.
        var idle = AssetsMgr.Instance.IdleInstances(AssetsMgr.PoolKey(Constants.UITextUnitsPath, "UIPlayerHud"));
        UILabel[] Labels(string name) =>
        [
            .. idle.SelectMany(hud => hud.GetComponentsInChildren<UILabel>(includeInactive: true))
                .Where(label => label.Node.Name == name),
        ];
        var counts = Labels("BuffRoundLabel");
        Assert.NotEmpty(counts);
        Assert.All(counts, label => Assert.Equal(0, PanelReadying.TextRoomOf(label)));
        var texts = counts.Select(label => label.text).ToArray();

        UIPlayerHudMgr.Instance.ReadyHudRoom();

        // Room for "29", the longest count that a slot writes; the other labels are left as they were.
        Assert.All(counts, label => Assert.True(PanelReadying.TextRoomOf(label) >= 2));
        Assert.All(Labels("BuffAistate"), label => Assert.Equal(0, PanelReadying.TextRoomOf(label)));
        Assert.Equal(texts, counts.Select(label => label.text));
    }

    /// <summary>
    /// Setup hands the friendly fighter's HUD to the enemy, as happens when a used one gets a new
    /// owner. The icon, the banner and the red bar, which the end-show value hides, would otherwise
    /// carry over to that owner.
    /// </summary>
    [Fact]
    public void A_reused_hud_has_its_red_bar_back_and_no_old_icons_or_banner()
    {
        Wear(Buff("a", 1, 2));
        Hud.SetEndShowHpBarValue(0.5f);
        (Hud.FettersName, Hud.FetterUpdate) = ("SkillComboName_1", true);
        Assert.False(Hud._RedhpBar.Node.ActiveSelf);

        Hud.Setup(Enemy.CombatID, Camp.Enemy, Enemy, false);

        Assert.True(Hud._RedhpBar.Node.ActiveSelf);
        Assert.Empty(Icons);
        Assert.False(Hud.FetterUpdate);
    }

    /// <summary>
    /// Buffs are grouped by their rounds as well as their icon: the two with 2 rounds make "a2",
    /// where 2 is how many there are, and the one with 3 rounds stands apart without a number. A
    /// buff with 0 rounds gets no icon. The stun then follows an icon that showed 2, and that
    /// number must not remain.
    /// </summary>
    [Fact]
    public void Like_buffs_share_an_icon_and_a_state_shows_no_stale_number()
    {
        Wear(Buff("a", 1, 2), Buff("a", 1, 2), Buff("a", 1, 3), Buff("ended", 2, 0));
        Assert.Equal(["a2", "a"], Icons);
        // A refresh regroups the icons in place, as a fighter's buffs change in most rounds.
        var before = GC.GetAllocatedBytesForCurrentThread();
        UIPlayerHudMgr.Instance.UpdatePlayerBuff(Friend);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(["a2", "a"], Icons);
        Wear(Buff("stun", 3, 1, state: "Stun"));
        Assert.Equal(["stun"], Icons);
    }

    /// <summary>
    /// At half alpha a refresh takes no icon away, so b and c stay though the fighter has lost
    /// them. With the alpha back at 1, the next refresh drops both.
    /// </summary>
    [Fact]
    public void Icons_kept_through_a_fade_go_at_the_next_refresh()
    {
        Wear(Buff("a", 1, 1), Buff("b", 2, 1), Buff("c", 3, 1));
        Hud.GetComponent<UIPanel>()!.Alpha = 0.5f;
        Wear(Buff("a", 1, 1));
        Assert.Equal(3, Icons.Length);
        Hud.GetComponent<UIPanel>()!.Alpha = 1;
        Wear(Buff("a", 1, 1));
        Assert.Equal(["a"], Icons);
    }

    /// <summary>
    /// In the end show the number stands for rounds: the two b share one icon with 3, 30 rounds
    /// appear as the forever mark, and the stun shows no number. A refresh with d changes nothing
    /// meanwhile. Hiding the HUD ends the hold, so d appears when it is shown again.
    /// </summary>
    [Fact]
    public void The_end_show_has_rounds_and_holds_until_the_hud_is_hidden()
    {
        Wear(Buff("a", 1, 2), Buff("a", 1, 2));
        Friend.endShow_buffList.AddRange([Left("stun", 1, 3, "Stun"), Left("b", 2, 3), Left("b", 2, 3), Left("c", 3, 30)]);
        Hud.uiBuffList!.EndShowBuff();
        Wear(Buff("d", 4, 1));
        Assert.Equal(["stun", "b3", "c∞"], Icons);

        Hud.Show(false);
        Wear(Buff("d", 4, 1));
        Hud.Show(true);
        Assert.Equal(["d"], Icons);
    }

    /// <summary>
    /// The grid has two rows and the like buffs need one, so a single visible sprite proves that
    /// the spare row is switched off. The row gives both the number of buffs, 2, and their rounds,
    /// 3. A fighter without buffs closes the window and sets the owner back to NoOwner.
    /// </summary>
    [Fact]
    public void The_tips_list_like_buffs_in_one_row_and_close_without_any()
    {
        const string Row = """
            {"children":[{"name":"DescLabel","components":[{"type":"UILabel"}]},{"name":"Item0","children":[
              {"name":"BuffIcon","components":[{"type":"UISprite"}]},{"name":"Desc","components":[{"type":"UILabel"}]},
              {"name":"BuffCount","components":[{"type":"UILabel"}]},{"name":"BuffRoundSprite","children":[
                {"name":"BuffRoundLabel","components":[{"type":"UILabel"}]},{"name":"BuffRoundFoerver"}]}]}]}
            """;
        var window = Game.Spawn($$"""{"children":[{"name":"Grid","children":[{{Row}},{{Row}}]}]}""");
        var tips = window.AddComponent<UIBattleBuffTips>();
        tips.Init();

        Wear(Buff("a", 1, 3), Buff("a", 1, 3));
        tips.UpdateUI(Friend, -1);
        var row = Assert.Single(window.GetComponentsInChildren<UISprite>()).Transform.Parent!;
        Assert.Equal("2", row.FindComponentInChild<UILabel>("BuffCount")!.text);
        Assert.Equal("3", row.FindComponentInChild<UILabel>("BuffRoundSprite/BuffRoundLabel")!.text);
        Assert.Equal((-122, Friend.PVPId), (window.Transform.LocalPosition.X, tips._BuffTipsOwnerID));

        tips.UpdateUI(Enemy, -1);
        Assert.Equal((false, UIBattleBuffTips.NoOwner), (window.ActiveSelf, tips._BuffTipsOwnerID));
    }

    static BaseBuff Buff(string icon, int type, int rounds, string state = "") =>
        new()
        {
            skillShow = new() { Icon = icon, ShowAistate = state },
            buffInfo = new() { Effecttype = type },
            effectRound = rounds,
        };

    /// <summary>
    /// An end-show entry holds its effect type directly, where a BaseBuff keeps it in buffInfo.
    /// </summary>
    static EndShowBuff Left(string icon, int type, int rounds, string state = "") =>
        new() { skillShow = new() { Icon = icon, ShowAistate = state }, effecttype = type, effectRound = rounds };

    /// <summary>
    /// Clears the list before adding, so each call states the fighter's whole set of buffs, and a
    /// test takes buffs away by naming fewer.
    /// </summary>
    void Wear(params BaseBuff[] buffs)
    {
        Friend.buffList.Clear();
        Friend.buffList.AddRange(buffs);
        UIPlayerHudMgr.Instance.UpdatePlayerBuff(Friend);
    }
}
