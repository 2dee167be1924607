using Engine.Widgets;
using LocalServer;
using VARDO.L10N;
using static EndToEnd.Tests.HeadlessBattle;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

/// <summary>Whole battles of the sample pack, from the city and back, against the local server.</summary>
public sealed class BattleTests
{
    [Theory]
    [InlineData(100, 1, 60, new[] { true })]
    [InlineData(200, 1.5f, 60, new[] { false, true })]
    [InlineData(3001, 2, 60, new[] { true, false, true })]
    [InlineData(400, 2, 15, new[] { true })]
    public void Battles_in_a_row_play_to_the_ends_that_the_server_decided(int seed, float speed, int framesPerSecond, bool[] wins)
    {
        using var battle = new HeadlessBattle(seed, framesPerSecond);
        foreach (var isWin in wins)
        {
            battle.Begin();
            while (Clock.TimeScale < speed)
                battle.Click("BottomRight/Speed");

            battle.PlayToResult();

            Assert.Equal((isWin, speed), (Fight.isWin, Clock.TimeScale));
            battle.AssertHealthIsTheServers();
            battle.ReturnToCity();
        }
    }

    [Fact]
    public void The_loading_screens_pictures_go_with_its_window_and_come_back_for_the_next_battle()
    {
        const string loading = "LoadingScreenFadeWnd";
        using var battle = new HeadlessBattle(seed: 1);
        List<Texture> shown = [];
        for (var fight = 0; fight < 2; fight++)
        {
            battle.Game.Click("UIMainWnd", "BottomRight/Fight");
            battle.Game.RunUntil(() => HeadlessGame.Shows(loading), "the loading screen");
            var pictures = UIMgrHelper.PageUI(loading)!.GetComponentsInChildren<UITexture>(includeInactive: true)
                .Select(widget => widget.mainTexture!).ToList();
            Assert.Equal([(1760, 1040), (1280, 440)], pictures.Select(picture => (picture.Width, picture.Height)));
            Assert.All(pictures, picture => Assert.True(picture != null && Bundle.Owns(picture)));
            Assert.DoesNotContain(pictures, shown.Contains);

            battle.Game.WaitFor(Window);
            Assert.All(pictures, picture => Assert.True(picture == null, "A picture outlived its window."));
            shown.AddRange(pictures);
            battle.Click("BottomRight/Skip");
            battle.PlayToResult();
            battle.ReturnToCity();
        }
    }

    [Theory]
    [InlineData("Shots/Dart")]
    [InlineData("Common/KnockOut")]
    public void The_skills_effects_are_read_while_the_battle_loads_and_let_go_once_it_is_left(string effect)
    {
        using var battle = new HeadlessBattle(seed: 1);
        var (folder, name) = FXMgr.AddressOf(effect);
        var variant = FXMgr.Instance.GetFxName(folder, name)!;
        int Refs()
        {
            var template = AssetsMgr.Instance.GetAssetAhead<SceneNode>(folder, variant, KCommon.KFileSuffixUtil.TEMPLATE);
            Assert.NotNull(template);
            var refs = AssetsMgr.Instance.GetAssetBundleRef(template);
            AssetsMgr.Instance.Recycle(template);
            return refs - 1;
        }

        var atCity = Refs();
        battle.Game.Click("UIMainWnd", "BottomRight/Fight");
        battle.Game.RunUntil(() => GameStateContext.Instance.gameState_Battle.InitCmp, "the battle's loading");
        Assert.False(AssetsMgr.Instance.IsPoolExist(AssetsMgr.PoolKey(folder, variant)));
        Assert.Equal(atCity + 1, Refs());

        battle.Game.WaitFor(Window);
        battle.Click("BottomRight/Skip");
        battle.PlayToResult();
        battle.ReturnToCity();
        Assert.Equal(atCity, Refs());
    }

    [Fact]
    public void The_effects_that_a_battle_had_out_are_readied_in_their_pools_while_the_next_loads_and_let_go_once_it_is_left()
    {
        using var battle = new HeadlessBattle(seed: 1);
        // The last is a buff's show, readied for every fighter that can stand on the field where the last battle had fewer out.
        var effects = new[] { "Shots/Dart", "Common/KnockOut", "States/Poison" }.Select(effect =>
        {
            var (folder, name) = FXMgr.AddressOf(effect);
            var variant = FXMgr.Instance.GetFxName(folder, name)!;
            return (Folder: folder, Variant: variant, Key: AssetsMgr.PoolKey(folder, variant));
        }).ToList();
        int[] Refs() => [.. effects.Select(effect =>
        {
            var template = AssetsMgr.Instance.GetAssetAhead<SceneNode>(
                effect.Folder, effect.Variant, KCommon.KFileSuffixUtil.TEMPLATE);
            Assert.NotNull(template);
            var refs = AssetsMgr.Instance.GetAssetBundleRef(template);
            AssetsMgr.Instance.Recycle(template);
            return refs - 1;
        })];
        int[] Readied() => [.. effects.Select(effect => AssetsMgr.Instance.ReadiedInstances(effect.Key))];
        int[] Idle() => [.. effects.Select(effect => AssetsMgr.Instance.IdleInstances(effect.Key).Count)];
        bool[] Pooled() => [.. effects.Select(effect => AssetsMgr.Instance.IsPoolExist(effect.Key))];
        void LoadBattle()
        {
            battle.Game.Click("UIMainWnd", "BottomRight/Fight");
            battle.Game.RunUntil(() => GameStateContext.Instance.gameState_Battle.InitCmp, "the battle's loading");
            // What is readied goes to its effect's pool as that is made, so nothing is left waiting for a first use.
            Assert.Equal([0, 0, 0], Readied());
        }

        var atCity = Refs();
        battle.Begin();
        battle.PlayToResult();
        var outAtOnce = effects.Select(effect => AssetsMgr.Instance.MostWorking(effect.Key)).ToArray();
        Assert.All(outAtOnce, most => Assert.True(most > 0));
        battle.ReturnToCity();
        Assert.Equal([false, false, false], Pooled());

        // The next battle lists the same effects: one more of each than the last had out is made while it loads, and its
        // pool is made with them, beside the template that the loader holds and the pool's own.
        LoadBattle();
        Assert.Equal([true, true, true], Pooled());
        var idle = Idle();
        var fightersAtOnce = new[] { Camp.Friend, Camp.Enemy }
            .Sum(camp => FightManager.Instance.battleData.Waves(camp).Max(wave => wave.Count));
        Assert.True(fightersAtOnce > outAtOnce[2] + 1);
        Assert.Equal([outAtOnce[0] + 1, outAtOnce[1] + 1, fightersAtOnce], idle);
        Assert.Equal(atCity.Zip(idle, (refs, instances) => refs + 2 + instances), Refs());
        battle.Game.WaitFor(Window);
        battle.PlayToResult();
        battle.ReturnToCity();
        Assert.Equal([false, false, false], Pooled());
        Assert.Equal(atCity, Refs());

        // A battle that is left at its start lets go of its pools and what they hold.
        LoadBattle();
        Assert.All(Idle(), count => Assert.True(count > 0));
        battle.Game.WaitFor(Window);
        battle.Click("BottomLeft/Pause");
        battle.Game.Click(BattleWindows.Pause, "Center/AnimationRoot/Grid/Quite");
        battle.PlayToResult();
        battle.ReturnToCity();
        Assert.Equal([false, false, false], Pooled());
        Assert.Equal(atCity, Refs());

        // What one session had out is no guess for the next: its first battle readies none, and makes no pool ahead.
        battle.Game.LogOut();
        battle.Game.LogIn();
        LoadBattle();
        Assert.Equal([false, false, false], Pooled());
    }

    [Fact]
    public void The_windows_that_a_battle_opened_are_read_while_the_next_loads_and_let_go_as_they_open_or_it_is_left()
    {
        const string knockOut = "UIKnockOutWnd";
        var folder = $"{Constants.UIPath}{knockOut}/";
        using var battle = new HeadlessBattle(seed: 1);
        int Refs()
        {
            var template = AssetsMgr.Instance.GetAssetAhead<SceneNode>(folder, knockOut, KCommon.KFileSuffixUtil.TEMPLATE, true);
            Assert.NotNull(template);
            var refs = AssetsMgr.Instance.GetAssetBundleRef(template);
            AssetsMgr.Instance.Recycle(template);
            return refs - 1;
        }
        bool KnockedOut() => UIMgr.Instance.GetPage(knockOut) != null;
        static int[] TextRooms(SceneNode page) =>
            [.. page.GetComponentsInChildren<UILabel>(includeInactive: true).Select(PanelReadying.TextRoomOf)];
        static LocalizationUILabel? Banner(UIBase window) =>
            window.PageUI!.GetComponentInChildren<LocalizationUILabel>(includeInactive: true);
        SceneNode[] ReadyPages() =>
            UIMgr.Instance.CameraUI.Transform.Find("LaterWindowPages") is { } holder
                ? [.. Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i).Node)]
                : [];

        var atCity = Refs();
        battle.Begin();
        battle.PlayUntil(KnockedOut, "the knock-out");
        var whileOpen = Refs();
        var firstWindow = UIMgr.Instance.GetPage(knockOut)!;
        var (firstRecord, firstBanner) = (firstWindow.uiData!, Banner(firstWindow));
        var firstRooms = TextRooms(firstWindow.PageUI!.Node);
        Assert.Contains(firstRooms, room => room > 0);
        Assert.True(whileOpen > atCity);
        battle.PlayToResult();
        battle.ReturnToCity();
        Assert.Equal(atCity, Refs());

        // The first battle's knock-out is the guess for the second, which reads it while it loads and makes its page there,
        // switched off, for the window to open with.
        battle.Game.Click("UIMainWnd", "BottomRight/Fight");
        battle.Game.RunUntil(() => GameStateContext.Instance.gameState_Battle.InitCmp, "the battle's loading");
        Assert.Equal(atCity + 2, Refs());
        var readyPage = Assert.Single(ReadyPages(), made => made.Name.StartsWith(knockOut));
        Assert.False(readyPage.ActiveInHierarchy);
        // Its labels, never laid out yet, have the room for the texts that the first battle's script set in them.
        Assert.All(firstRooms.Zip(TextRooms(readyPage)), rooms => Assert.True(rooms.Second >= rooms.First));
        battle.Game.WaitFor(Window);
        // The battle window is made as the loading window closes, after all that the loading made.
        var madeAfterLoading = UIMgr.Instance.GetPage(Window)!.InstanceId;
        var timersReady = Tweens.ReadiedTimerCount;
        Assert.True(timersReady > 0);
        battle.PlayUntil(KnockedOut, "the knock-out");
        Assert.Equal(whileOpen, Refs());
        var window = UIMgr.Instance.GetPage(knockOut)!;
        var page = window.PageUI!.Node;
        Assert.Same(readyPage, page);
        // The window, its record and its banner's text binding, made while the battle loaded, are as new to the scripts as
        // the first battle's were, and its record lies at the depth that the opening gave the first one.
        Assert.NotSame(firstWindow, window);
        Assert.NotSame(firstRecord, window.uiData);
        Assert.NotSame(firstBanner, Banner(window));
        Assert.True(window.InstanceId < madeAfterLoading && Banner(window)!.InstanceId < madeAfterLoading);
        Assert.Equal((firstRecord.UIName, firstRecord.UIDepth, firstRecord.WindowType), (
            window.uiData!.UIName, window.uiData.UIDepth, window.uiData.WindowType));
        Assert.Same(window.uiData.UISceneObject, page);
        Assert.True(Tweens.ReadiedTimerCount < timersReady);
        Assert.Equal((knockOut, true, UIMgr.Instance.CameraUI.Transform), (page.Name, page.ActiveInHierarchy, page.Transform.Parent));
        Assert.DoesNotContain(page, ReadyPages());
        battle.PlayToResult();
        Assert.Empty(ReadyPages());
        battle.ReturnToCity();
        Assert.Equal(atCity, Refs());
        Assert.Null(UIMgr.Instance.CameraUI.Transform.Find("LaterWindowPages"));

        // A battle that is left shows no knock-out, and what it held, its page too, goes with it.
        battle.Begin();
        Assert.Equal(atCity + 2, Refs());
        readyPage = Assert.Single(ReadyPages(), made => made.Name.StartsWith(knockOut));
        battle.Click("BottomLeft/Pause");
        var pauseRooms = TextRooms(UIMgr.Instance.GetPage(BattleWindows.Pause)!.PageUI!.Node);
        Assert.Contains(pauseRooms, room => room > 0);
        battle.Game.Click(BattleWindows.Pause, "Center/AnimationRoot/Grid/Quite");
        battle.PlayToResult();
        Assert.False(KnockedOut());
        battle.ReturnToCity();
        Assert.Equal(atCity, Refs());
        Assert.True(readyPage == null);
        Assert.Null(UIMgr.Instance.CameraUI.Transform.Find("LaterWindowPages"));

        // The pause window, closed while the last battle went on, has its page's labels given the room that they had then.
        battle.Begin();
        var pausePage = Assert.Single(ReadyPages(), made => made.Name.StartsWith(BattleWindows.Pause));
        Assert.All(pauseRooms.Zip(TextRooms(pausePage)), rooms => Assert.True(rooms.Second >= rooms.First));

        // Nothing of one session is a guess for the next: after a logout the first battle reads ahead no window.
        battle.PlayUntil(KnockedOut, "the knock-out");
        battle.PlayToResult();
        battle.ReturnToCity();
        battle.Game.LogOut();
        battle.Game.LogIn();
        battle.Game.Click("UIMainWnd", "BottomRight/Fight");
        battle.Game.RunUntil(() => GameStateContext.Instance.gameState_Battle.InitCmp, "the battle's loading");
        Assert.Equal((atCity, 0), (Refs(), Tweens.ReadiedTimerCount));
    }

    [Fact]
    public void The_battle_window_opens_with_the_room_that_its_labels_had_as_the_last_battle_left_it()
    {
        using var battle = new HeadlessBattle(seed: 1);
        static UILabel[] Labels() =>
            UIMgr.Instance.GetPage(Window)!.PageUI!.GetComponentsInChildren<UILabel>(includeInactive: true);
        static int[] Rooms() => [.. Labels().Select(PanelReadying.TextRoomOf)];
        // The banners of the skills' names are switched off until a skill shows its name.
        static UILabel SkillName() => HeadlessGame.Find(Window, "Top/Friend/Skill/Label").GetComponent<UILabel>()!;

        battle.Begin();
        Assert.Equal(0, PanelReadying.TextRoomOf(SkillName()));
        var skillName = Array.IndexOf(Labels(), SkillName());
        // The window closes as the battle ends; its rooms are read at each frame until then.
        int[] grown = [];
        battle.PlayUntil(() =>
        {
            if (UIMgr.Instance.GetPage(Window)?.PageUI != null)
                grown = Rooms();
            return Fight.BattleEnd;
        }, "the battle's end");
        Assert.True(grown[skillName] > 0);
        battle.PlayToResult();
        battle.ReturnToCity();

        battle.Begin();
        var readied = Rooms();
        Assert.Equal(grown.Length, readied.Length);
        Assert.All(grown.Zip(readied), pair => Assert.True(pair.Second >= Math.Min(pair.First, 64), $"{pair}"));
        // What the labels show is their own: the readied skill name shows nothing until a skill does.
        Assert.Equal(0, SkillName().Geometry.Count);
        battle.PlayToResult();
        battle.ReturnToCity();

        // Nothing of one session is a guess for the next.
        battle.Game.LogOut();
        battle.Game.LogIn();
        battle.Begin();
        Assert.Equal(0, PanelReadying.TextRoomOf(SkillName()));
    }

    [Fact]
    public void In_manual_play_a_max_skill_waits_for_the_players_order()
    {
        using var battle = new HeadlessBattle(seed: 1);
        battle.Begin();
        battle.Click("BottomRight/Auto");
        var friends = Units(Camp.Friend);
        battle.PlayUntil(() => Fight.RoundCurrentCount > 3 || friends.Exists(UsesMaxSkill), "the fourth round");
        Assert.DoesNotContain(friends, UsesMaxSkill);
        var hero = friends.Find(IsFurious)!;

        battle.Click($"BottomLeft/Heroes/{hero.PVPId}");
        battle.PlayUntil(() => friends.Exists(UsesMaxSkill), "a max skill");

        Assert.True(UsesMaxSkill(hero));
        Assert.Equal(0, FightManager.furySystem.GetFuryValue(hero));
        battle.PlayToResult();
        battle.AssertHealthIsTheServers();

        static bool IsFurious(Unit unit) => !unit.IsDead && FightManager.furySystem.GetFuryValue(unit) == Fighter.FullFury;
    }

    [Fact]
    public void A_battle_can_be_skipped_or_left_at_any_moment()
    {
        (string Name, Func<bool> HasCome)[] moments =
        [
            ("the start", () => true),
            ("a projectile", () => Fight.AttackEffects.Count > 0),
            ("a throw", () => Units(Camp.Both).Exists(unit => unit.IsBeThrewState)),
            ("a revival", () => Units(Camp.Both).Exists(unit => unit.IsReviveState)),
            ("a shield", () => Units(Camp.Friend).Exists(unit => unit.GetShieldBuff() != null)),
            ("a close-up", () => Fight.IsFreezeAttack),
            ("the change of waves", () => Fight.WaveIndex == 1),
        ];
        using var battle = new HeadlessBattle(seed: 20);
        Fight.timeScaleType = (int)FightTimeScaleType.Triple;
        foreach (var (name, hasCome) in moments)
        {
            battle.Begin();
            battle.PlayUntil(hasCome, name);
            battle.Click("BottomRight/Skip");
            battle.PlayToResult();
            battle.AssertHealthIsTheServers();
            Assert.All(Units(Camp.Both).Where(unit => unit.GetCurStateName() == StateType.UnitState_Win),
                winner => Assert.Empty(winner.buffList));
            battle.ReturnToCity();

            battle.Begin();
            battle.PlayUntil(hasCome, name);
            battle.Click("BottomLeft/Pause");
            battle.Game.Click(BattleWindows.Pause, "Center/AnimationRoot/Grid/Quite");
            battle.PlayToResult();
            Assert.False(battle.Decided.IsWon);
            battle.ReturnToCity();
        }

        battle.Begin();
        battle.PlayToResult();
        battle.AssertHealthIsTheServers();
    }

    [Theory]
    [InlineData("BottomRight/Skip")]
    [InlineData("BottomLeft/Pause")]
    public void A_skip_or_a_leave_takes_away_the_shots_in_flight(string button)
    {
        using var battle = new HeadlessBattle(seed: 20);
        battle.Begin();
        battle.PlayUntil(() => Fight.AttackEffects.Count > 0, "a projectile");
        var shots = Fight.AttackEffects.Select(shot => shot.Node).ToList();
        battle.Click(button);
        if (HeadlessGame.Shows(BattleWindows.Pause))
            battle.Game.Click(BattleWindows.Pause, "Center/AnimationRoot/Grid/Quite");
        battle.PlayToResult();

        Assert.Empty(Fight.AttackEffects);
        Assert.DoesNotContain(shots, shot => shot != null && shot.ActiveInHierarchy);
        battle.ReturnToCity();
    }

    [Fact]
    public void A_fighter_left_in_the_middle_of_its_skill_stands_down_quietly()
    {
        // Longer than the guard that frees a fighter whose skill never ends.
        const float LingerSeconds = 20;

        using var battle = new HeadlessBattle(seed: 1);
        battle.Begin();
        var friends = Units(Camp.Friend);
        battle.PlayUntil(() => friends.Exists(unit => unit.IsAttackState), "a friend's skill");
        var attacker = friends.Find(unit => unit.IsAttackState)!;
        battle.Click("BottomLeft/Pause");
        battle.Game.Click(BattleWindows.Pause, "Center/AnimationRoot/Grid/Quite");
        battle.PlayToResult();

        battle.Game.Host.Run(LingerSeconds);

        Assert.False(attacker.IsAttackState || attacker.DisableReleaseSkill);
        battle.Game.AssertNoFaults();
        battle.ReturnToCity();
    }

    [Fact]
    public void A_battle_goes_on_after_a_pause_and_after_cut_connections()
    {
        using var battle = new HeadlessBattle(seed: 5);
        battle.Begin();
        battle.PlayUntil(() => Fight.hero_round_count == 3, "the third turn");
        // The top bar counts the rounds, which the window's script hands its label as numbers.
        Assert.Equal($"{UIBattleHelper.GetRoundCountLabel()}", TextOf(Window, "Top/Round/Number"));
        battle.Click("BottomLeft/Pause");
        var paused = Units(Camp.Both).ConvertAll(unit => unit.Transform.Position);
        battle.Game.Host.Run(15);
        Assert.Equal(paused, Units(Camp.Both).ConvertAll(unit => unit.Transform.Position));
        Assert.Empty(UIMgr.Instance.FxRoot!.GetComponentsInChildren<UICommonEffect>());
        battle.Game.Click(BattleWindows.Pause, "Center/AnimationRoot/Grid/Camera");
        battle.Game.Click(BattleWindows.Pause, "Center/AnimationRoot/Grid/Continue");

        battle.PlayUntil(() => Fight.hero_round_count == 6, "the sixth turn");
        battle.Game.Server.Gate.CutConnections();

        // This one breaks off in the middle of a turn's batch.
        battle.PlayUntil(() => Fight.hero_round_count == 12, "the twelfth turn");
        battle.Game.Server.Gate.Faults.Outbound.CutAfter(80);

        battle.PlayToResult();
        battle.AssertHealthIsTheServers();
    }

    [Fact]
    public void A_server_slow_to_send_the_next_turn_after_answering_the_last_is_waited_for_as_the_server()
    {
        using var battle = new HeadlessBattle(seed: 1, framesPerSecond: 15);
        Fight.timeScaleType = (int)FightTimeScaleType.Triple;
        // Each turn goes out a quarter of a second after the answer to the round's end, the gap that a busy machine leaves.
        new ManglingGate(battle.Game.Server, seed: 1).Spoil(new("late turns", 2, Once: false, _ => Thread.Sleep(250)));
        battle.Begin();
        battle.PlayUntil(() => Fight.hero_round_count > 4, "a few turns");
    }

    static bool UsesMaxSkill(Unit unit) => unit is { IsAttackState: true, currentReleaseInfo.IsMaxSkill: true };
}
