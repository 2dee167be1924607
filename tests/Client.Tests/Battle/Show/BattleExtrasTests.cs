/*
 * Plays small scenes of a battle's display in a running test game and reads back what the nodes
 * show: the hit counter, the end window, HUD banners, a radial blur, a flying reward and a boss's
 * buffs, besides what scripts may ask of UIBattleHelper. The constructor hands ShowFixture the
 * JSON templates that the counter and the end window load from. A test sets up nodes and table
 * rows, makes the call, lets time pass with Game.Run or Game.Step, and only then compares, since
 * much of the effect comes frames later.
 */
using ZARN.Config;
using ZARNProto;

namespace Client.Tests.Battle.Show;

/// <summary>
/// Num and Achievement are siblings under Counter, which is why the counter's test climbs from the
/// number to its parent to find the praise.
/// </summary>
public sealed class BattleExtrasTests() : ShowFixture(
    Overhead("UIHitCounter", """
        {"name":"Counter","children":[{"name":"Achievement","components":[{"type":"UISprite"}]},
          {"name":"Num","components":[{"type":"UILabel"}]}]}
        """),
    EndPage)
{
    /// <summary>The end window's page, whose root names the window's parts.</summary>
    static (string, string) EndPage => ($"{Constants.UIPath}{nameof(UIBattleEnd)}/{nameof(UIBattleEnd)}.template", """
        {"name":"UIBattleEnd","layer":5,"components":[{"type":"UIPanel"},{"type":"UIBattleEnd","tf_KO":"./Win",
          "tf_defeat":"./Lost","tf_Vykx":"./Shine","tf_box":"./Chest","tf_rewards":"./Loot"}],
         "children":[{"name":"Win"},{"name":"Lost","active":false},{"name":"Shine"},{"name":"Loot","active":false},
          {"name":"Chest","components":[{"type":"TweenPosition","enabled":false,"to":[0,50,0]}],"children":[
            {"name":"Lid","components":[{"type":"BoxCollider"}]},{"name":"Hint","components":[{"type":"UILabel"}]}]},
          {"name":"SpriteBg","components":[{"type":"UISprite"}]},
          {"name":"TextureBg","active":false,"components":[{"type":"UITexture"}]},
          {"name":"CenterAnchor","children":[{"name":"KO","children":[{"name":"BattleInfo","children":[{"name":"HeroList",
            "children":[{"name":"Item0","components":[{"type":"UILabel"},{"type":"UIPlayAnimNum"},
              {"type":"UISlider"},{"type":"UISliderLerpValue"}]}]}]}]}]}]}
        """);

    [Fact]
    public void Hits_that_come_while_the_counter_loads_share_one_counter()
    {
        UIHitsCounterMgr.Instance.Play(9);
        UIHitsCounterMgr.Instance.Play(25);
        // Both calls above came before the counter's nodes existed. The five steps after the first
        // Num appears give a second counter, had each call loaded its own, time to show up and
        // fail the Single below.
        Game.RunUntil(() => UIMgr.Instance.CameraUI.Transform.GetChildRecurse("Num") != null);
        Game.Step(5);

        var number = Assert.Single(UIMgr.Instance.CameraUI.GetComponentsInChildren<UILabel>(), label => label.Name == "Num");
        var praise = number.Transform.Parent!.FindComponent<UISprite>("Achievement")!;
        // The number and praise are those of the later call, 25, so a hit that arrives during the
        // load updates what will be shown instead of being lost.
        Assert.Equal(("25", "WenziGreat", true), (number.text, praise.spriteName, praise.Node.ActiveSelf));
        Game.AssertNoErrors();
    }

    [Fact]
    public void The_end_window_fades_in_before_it_can_be_left_and_rolls_the_experience()
    {
        Battle.Scripts.Table<TableWindow>(new TestWindows.Row(nameof(UIBattleEnd), Script: default).Cells());
        UIMgr.Instance.OpenChild(nameof(UIBattleEnd), 2);
        var window = (UIBattleEnd)UIMgr.Instance.GetPage(nameof(UIBattleEnd))!;
        // Reads the node's own flag, not that of its parents, so a part counts as shown even if
        // something above it is off.
        bool Shows(string part) => window.PageUI!.Find(part)!.Node.ActiveSelf;

        // The task belongs to the fight and moves on only while the game runs, so the two waits
        // below look at two moments of one sequence, at 0.7 and 2.7 seconds.
        Battle.Fight.StartTask(window.DelayPlayFx());
        window.SetHeros();
        Game.Run(0.7f);
        // Win starts active and Lost inactive in the template, so the first two values show that
        // the window has swapped them for a defeat. TextureBg is still hidden here and is up by
        // the second look.
        Assert.Equal((false, true, false, false), (Shows("Win"), Shows("Lost"), Shows("Shine"), Shows("TextureBg")));

        Game.Run(2);
        var hero = window.PageUI!.GetChildRecurse("Item0")!;
        Assert.Equal((true, "100"), (Shows("TextureBg"), hero.GetComponent<UILabel>()!.text));
        // The slider is moved towards its value over time, so it is compared with a tolerance of
        // 0.01, while the label must read exactly 100.
        Assert.Equal(0.55f, hero.GetComponent<UISlider>()!.Value, 0.01f);

        var lid = window.PageUI!.Find("Chest/Lid")!;
        window.OnBoxClick(lid.Node);
        // One click turns off the lid's collider, so that the chest takes no second one, hides the
        // hint, starts the chest's tween and shows the loot.
        Assert.Equal((false, false, true, true), (lid.GetComponent<BoxCollider>()!.Enabled,
            lid.Parent!.FindComponent<UILabel>("Hint")!.Enabled, window.tf_box!.GetComponent<TweenPosition>()!.Enabled,
            Shows("Loot")));
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_banner_asked_of_a_hidden_hud_plays_when_it_shows_and_a_scroll_mark_shows_the_hud_itself()
    {
        Battle.Scripts.Table<TableMiJuanGroup>(new { ID = 12 });
        var hud = Friend.PlayerHud!;
        hud.Fetters = Game.Spawn("""
            {"active":false,"children":[{"name":"Name","components":[{"type":"UILabel"}]},{"name":"Icon"}]}
            """, hud.Transform);
        var scroll = Game.Spawn("""{"active":false,"children":[{"name":"Mark","children":[{},{}]}]}""", hud.Transform);
        hud.MiJuanGo = scroll.Transform.Find("Mark")!.Node;
        hud.Node.SetActive(false);
        // The id pairs the table row 12 with a 2 that counts from one: the mark at child index 1
        // is the one expected to show.
        var buff = new BaseBuff { owner = Friend, skillShow = new() { Name = "SkillComboName_1", MijuanId = "12:2" } };

        buff.ShowFetters();
        Assert.False(hud.Fetters.ActiveSelf);
        buff.ShowMiJuan();
        // ActiveInHierarchy needs all ancestors active, so this also proves that ShowMiJuan
        // switched the HUD on, and with it the banner that ShowFetters had left waiting.
        Assert.True(hud.Fetters.ActiveInHierarchy && scroll.ActiveInHierarchy);
        // The range drops the mark node itself, which comes first. What remains is the second
        // child alone, so the first has been switched off.
        Assert.Equal([hud.MiJuanGo.Transform.GetChild(1)], hud.MiJuanGo.GetComponentsInChildren<Transform>()[1..]);

        Game.Run(1.2f);
        Assert.False(hud.Fetters.ActiveSelf || scroll.ActiveSelf);
    }

    [Fact]
    public void A_radial_blur_runs_after_its_delay_around_the_effects_place_on_the_screen()
    {
        var blur = Game.Spawn("""
            {"tag":"MainCamera","position":[0,0,-10],
             "components":[{"type":"Camera"},{"type":"RadialBlur","shader":"builtin:Sprite"}]}
            """).GetComponent<RadialBlur>()!;

        // The blur is due from 0.5 to 2.5 seconds. The checks fall at 0.4, 2.4 and 2.6, just
        // outside, inside and outside again.
        Game.Spawn("""{"position":[2,0,0],"components":[{"type":"RadialBlurControl","timeStart":0.5,"duration":2}]}""");
        Game.Run(0.4f);
        Assert.False(blur.Enabled);
        Game.Run(2);
        // The centre is a share of the screen. The effect stands 2 to the right of a camera at x
        // 0, hence right of the middle (0.5) but still in view (below 1).
        Assert.True(blur is { Enabled: true, center.X: > 0.5f and < 1 });
        Game.Run(0.2f);
        Assert.False(blur.Enabled);
        Game.AssertNoErrors();
    }

    [Fact]
    public void A_reward_flies_to_the_point_that_the_gold_counter_covers()
    {
        var counter = AddToWindow("AnchorTop/TotalGoldNum/Sprite");
        counter.Transform.LocalPosition = new Vector3(200, 100, 0);
        var camera = Game.Spawn("""{"position":[0,1,-10],"components":[{"type":"Camera"}]}""").GetComponent<Camera>()!;
        GameMgr.Instance.MainCamera = camera;
        var coins = Game.Spawn("""{"components":[{"type":"TweenPosition","duration":0.5,"enabled":false}]}""");

        coins.AddComponent<FightJinBiEffectAgent>().Init(1, null, coins);
        Game.Run(0.6f);

        // Counter and coins are seen by different cameras, so their world positions cannot be
        // compared. Each is projected by its own camera, and the two screen points must lie within
        // 1 of each other.
        var goal = UIMgr.Instance.MainUI_CameraComponent.WorldToScreenPoint(counter.Transform.Position);
        Assert.InRange(Vector2.Distance(goal.XY(), camera.WorldToScreenPoint(coins.Transform.Position).XY()), 0, 1);
    }

    [Fact]
    public void A_boss_shows_its_buffs_on_the_top_bar_in_place_of_its_hud()
    {
        var bar = AddToWindow("AnchorTop/Boss/Boss");
        // With two dollar signs only doubled braces are holes, which leaves the single braces of
        // the JSON as they are.
        var grid = Game.Spawn($$"""{"name":"BuffGrid","components":[{"type":"UIGrid"}],"children":[{{Slot}}]}""", bar.Transform);
        Battle.Scripts.Table<TableNew_Skill_Effect>(
            new { ID = 1, effectshow = 2, EffectTags = (int)Buff_EffectType.BloodBoss },
            new { ID = 2, effectshow = 1, EffectTags = 1 });
        Battle.Scripts.Table<TableSkill_Show>(new { ID = 1, Icon = "crown" }, new { ID = 2 });
        Enemy.isBossBlood = true;

        // The id serves as object id and buff id alike, so the two are separate buffs. Each gets
        // half a second to play before the next arrives.
        for (var id = 1u; id <= 2; id++)
        {
            var buff = new CmdBuffData { ObjId = id, BuffId = id, HeroObjId = TestBattle.Enemy, Duration = 3 };
            Battle.Play(new Cmd_Notify_Battle_AddBuff { List = { buff } });
            Game.Run(0.5f);
        }

        Assert.Equal((true, false), (Enemy.isBoss, Enemy.PlayerHud!.Node.ActiveSelf));
        Assert.Equal("crown", grid.GetComponentInChildren<UISprite>()?.spriteName);
        Game.AssertNoErrors();
    }

    [Fact]
    public void The_scripts_can_ask_anything_of_a_battle_in_which_nobody_attacks()
    {
        // All holds for an empty list too, so methods without parameters are asked as well as
        // those that take only ints.
        var questions = typeof(UIBattleHelper).GetMethods().Where(method =>
            method.IsStatic && method.ReturnType != typeof(void)
            && method.GetParameters().All(p => p.ParameterType == typeof(int)));

        foreach (var question in questions)
        {
            // Each int parameter gets the friend's id, whatever it means to the method. The
            // answers are not checked; the calls must only leave no error in the log.
            var arguments = string.Join(',', question.GetParameters().Select(_ => TestBattle.Friend));
            Battle.Scripts.Run($"UIBattleHelper.{question.Name}({arguments})");
        }

        Assert.Equal((0, -100), (Ask("GetPVPId()"), Ask($"GetSkillReleaseInfoCD({TestBattle.SkillId})")));
        Game.AssertNoErrors();

        int Ask(string call) => Battle.Scripts.Eval<int>("UIBattleHelper." + call);
    }

    [Fact]
    public void A_wave_whose_end_is_queued_is_skipped_without_the_server()
    {
        Battle.Fight.fightType = EBattleType.Txsl;
        Battle.Queue([.. BattleMessages.Turn(TestBattle.Friend), BattleMessages.NextWave()]);

        UIBattleHelper.SendBattleSkipReq();

        // The wave's end is already in the queue, so the skip is settled by a flag on the fight
        // and no request goes out.
        Assert.True(Battle.Fight.isBattleWaveSkip);
        Assert.Empty(Battle.Requests(IDCmd_Battle.SkipBattleReq, Cmd_Battle_Skip_Battle_Req.Parser));
        Game.AssertNoErrors();
    }

    /// <summary>
    /// Walks down from the battle window's Anchors, adding one child per name, and returns the
    /// last. "AnchorTop/Boss/Boss" gives three nested nodes. The window must already hold Anchors.
    /// </summary>
    static SceneNode AddToWindow(string path) => path.Split('/')
        .Aggregate(UIBattleHelper.FindInBattleWindow("Anchors")!.Node, (parent, name) => WidgetTools.AddChild(parent, name));
}
