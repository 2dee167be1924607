/*
 * Checks what a battle has loaded by the time it is shown: skill effects and timelines, the pools
 * of damage numbers, and the room readied in those numbers' texts. Tests give the battle their own
 * files and table rows where needed, start it, and look into the asset pools. Several repeat the
 * start after leaving, since what one battle pooled may be gone or counted by the next. After
 * Leave they run the game for a second before starting again.
 */
using ZARN.Config;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle;

public sealed class PreloadingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_effects_and_timelines_of_a_skill_are_ready_before_each_battle(bool isAsync)
    {
        // The names link up in steps: the skill's row gives effect 1 and the timeline Hero/Grab,
        // the table turns 1 into Hit/Spark, and the variant to be pooled is Spark_Lv1.
        using var battle = new TestBattle(
            ("Assets/Config/FlowResConfig.csv", SkillGraphPath + ",1,,Hero/Grab"),
            (Constants.TimelineTemplatePath + "Hero/Grab.template", """{"components":[{"type":"TimelinePlayer"}]}"""),
            (Constants.FXPath + "Hit/Spark_Lv1.template", "{}"),
            (Constants.GraphicLevelConfigPath + "FxLvConfigDataObj.effects", "Hit/Spark"));
        battle.Scripts.Table<TableFxInfo>(new { ID = 1, Path = "Hit/Spark" });
        FXMgr.Instance.Initialize();
        FlowResCollectorRuntime.Init();
        (TestAssemblyMgr.IsAsyncLoad, TestAssemblyMgr.IsLoadSkillEffectInAdvance) = (isAsync, true);

        // The second round shows that loading happens for each battle and not just for the first.
        for (var round = 0; round < 2; round++)
        {
            battle.Start();
            // Cleared so that the success entry looked for below must come from this round.
            battle.Game.ClearLog();

            Assert.True(AssetsMgr.Instance.IsPoolExist(AssetsMgr.PoolKey(Constants.FXPath + "Hit/", "Spark_Lv1")));
            Assert.True(TimelineMgr.Instance.GetAsset("Hero", "Grab") != null);
            Assert.True(battle.Game.Logged("TimelineMgr.GetAsset success"));
            battle.Leave();
            battle.Game.Run(1);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_effect_at_the_top_of_the_effects_folder_is_loaded_for_a_battle_only_under_the_address_that_shows_it(
        bool isAsync)
    {
        // Its folder is the effects folder followed by a second "/", under which the variants, listed by their paths,
        // have none of it: it never shows, and nothing of it is read or pooled ahead under another address.
        using var battle = new TestBattle(
            ("Assets/Config/FlowResConfig.csv", SkillGraphPath + ",7,,"),
            (Constants.FXPath + "Spark_Lv1.template", "{}"),
            (Constants.FXPath + "Dust_Lv1.template", "{}"),
            (Constants.GraphicLevelConfigPath + "FxLvConfigDataObj.effects", "Spark\nDust"));
        // The skill's row names only effect 7, Spark; 214, Dust, is merely listed in the table and
        // the effects file.
        battle.Scripts.Table<TableFxInfo>(new { ID = 7, Path = "Spark" }, new { ID = 214, Path = "Dust" });
        FXMgr.Instance.Initialize();
        FlowResCollectorRuntime.Init();
        TestAssemblyMgr.IsAsyncLoad = isAsync;
        // The count includes the reference taken here for the reading itself, which is given back
        // straight after. Two readings can therefore be compared, though neither is the number
        // held by others.
        static int Refs()
        {
            var template = AssetsMgr.Instance.GetAsset<SceneNode>(Constants.FXPath, "Spark_Lv1", KFileSuffixUtil.TEMPLATE);
            var refs = AssetsMgr.Instance.GetAssetBundleRef(template);
            AssetsMgr.Instance.Recycle(template);
            return refs;
        }
        // Read before the battle starts, as the base for the last check: an equal count then means
        // that the battle holds no reference of its own.
        var atCity = Refs();

        battle.Start();
        var (folder, name) = FXMgr.AddressOf("Spark");
        Assert.Null(FXMgr.Instance.Spawn(folder, name));
        Assert.False(AssetsMgr.Instance.IsPoolExist(AssetsMgr.PoolKey(Constants.FXPath, "Dust_Lv1")));
        Assert.Equal(atCity, Refs());
    }

    [Fact]
    public void The_pools_of_the_first_hits_numbers_are_there_before_each_battle_is_shown()
    {
        using var battle = new TestBattle();
        for (var round = 0; round < 2; round++)
        {
            battle.Start();

            // Two kinds for two camps make four templates, and each must have its pool; the
            // template's name is the failure message.
            foreach (var kind in (EAnimText[])[EAnimText.Damage, EAnimText.Crit])
            {
                foreach (var camp in (Camp[])[Camp.Friend, Camp.Enemy])
                {
                    var template = UIAnimTextMgr.Instance.GetUITemplateName((int)kind, (int)camp);
                    Assert.True(AssetsMgr.Instance.IsPoolExist(AssetsMgr.PoolKey(Constants.UITextUnitsPath, template)), template);
                }
            }
            battle.Leave();
            battle.Game.Run(1);
        }
    }

    [Fact]
    public void A_battle_readies_one_more_of_a_numbers_texts_than_the_last_one_showed_at_once_and_a_session_keeps_nothing()
    {
        using var battle = new TestBattle();
        var key = AssetsMgr.PoolKey(Constants.UITextUnitsPath,
            UIAnimTextMgr.Instance.GetUITemplateName((int)EAnimText.Damage, (int)Camp.Enemy));
        // Idle texts may be inactive, and a search without the flag would miss their labels.
        static UILabel AmountOf(SceneNode text) =>
            text.GetComponentsInChildren<UILabel>(includeInactive: true).Single(label => label.Node.Name == "Label");
        // The texts with room, by their place among the idle ones; those handed out first stand last.
        bool[] Readied() => AssetsMgr.Instance.IdleInstances(key).Select(text => AmountOf(text).Geometry.Room > 0).ToArray();

        battle.Start();
        // No battle has shown a number yet, so there is nothing to ready by.
        Assert.DoesNotContain(true, Readied());
        var enemy = battle.Unit(TestBattle.Enemy).CombatID;
        UIAnimTextMgr.Instance.CreateItemSync(enemy, (int)EAnimText.Damage, "123");
        // Two texts are now up at once, so the next battle is to ready 2 + 1 = 3.
        UIAnimTextMgr.Instance.CreateItemSync(enemy, (int)EAnimText.Damage, "4567");
        battle.Leave();
        battle.Game.Run(1);

        battle.Start();
        var readied = Readied();
        // The pool may hold fewer than three texts, in which case all of them are expected to have
        // room.
        var count = Math.Min(3, readied.Length);
        // With five idle texts, for example, the expected list is false, false, true, true, true.
        Assert.Equal([.. Enumerable.Repeat(false, readied.Length - count), .. Enumerable.Repeat(true, count)], readied);
        // Readying must leave no trace: the text is empty and nothing is there to draw, although
        // there is room for it.
        Assert.All(AssetsMgr.Instance.IdleInstances(key), text => Assert.Equal(("", 0), (AmountOf(text).text, AmountOf(text).Geometry.Count)));
        // A shown number is as it would be without its room readied.
        var next = AmountOf(AssetsMgr.Instance.IdleInstances(key)[^1]);
        UIAnimTextMgr.Instance.CreateItemSync(battle.Unit(TestBattle.Enemy).CombatID, (int)EAnimText.Damage, "4567");
        battle.Game.Run(0.1f);
        // The number has four characters, and at least four entries of geometry are expected for
        // each, 16 in all.
        Assert.Equal(("4567", true), (next.text, next.Geometry.Count >= 4 * 4));
        // Its life's timer, made while the battle loaded, runs as a new one would: the number goes back after two seconds.
        var shownText = next.GetComponentInParent<UIAnimText>()!;
        Assert.True(shownText.isActive);
        // With the 0.1 seconds above this makes 1.8, just short of the two seconds; the next 0.4
        // makes 2.2, just past them.
        battle.Game.Run(1.7f);
        Assert.True(shownText.isActive);
        battle.Game.Run(0.4f);
        Assert.False(shownText.isActive);
        Assert.Contains(shownText.Node, AssetsMgr.Instance.IdleInstances(key));

        // The session ends while the battle is still up: its leaving afterwards keeps nothing for the next session.
        GameMgr.Instance.netProcess.Logout(willQuitAccount: false);
        battle.Leave();
        battle.Game.Run(1);
        battle.Start();
        Assert.DoesNotContain(true, Readied());
    }

    [Fact]
    public void A_buff_show_whose_look_cannot_be_read_leaves_the_battle_to_load()
    {
        using var battle = new TestBattle();
        // The x in the first row stands where a number is expected.
        battle.Scripts.Table<TableSkill_Show>(new { ID = 1, Effectshader = "2:x" }, new { ID = 2, Effectshader = "3:8" });

        battle.Start();

        // The battle reaches this state only if loading went on past the unreadable row.
        Assert.Equal(StateType.FightState_RoundChange, battle.State);
        battle.Game.AssertNoErrors();
    }
}
