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
        using var battle = new TestBattle(
            ("Assets/Config/FlowResConfig.csv", SkillGraphPath + ",1,,Hero/Grab"),
            (Constants.TimelineTemplatePath + "Hero/Grab.template", """{"components":[{"type":"TimelinePlayer"}]}"""),
            (Constants.FXPath + "Hit/Spark_Lv1.template", "{}"),
            (Constants.GraphicLevelConfigPath + "FxLvConfigDataObj.effects", "Hit/Spark"));
        battle.Scripts.Table<TableFxInfo>(new { ID = 1, Path = "Hit/Spark" });
        FXMgr.Instance.Initialize();
        FlowResCollectorRuntime.Init();
        (TestAssemblyMgr.IsAsyncLoad, TestAssemblyMgr.IsLoadSkillEffectInAdvance) = (isAsync, true);

        for (var round = 0; round < 2; round++)
        {
            battle.Start();
            battle.Game.ClearLog();

            Assert.True(AssetsMgr.Instance.IsPoolExist(AssetsMgr.PoolKey(Constants.FXPath + "Hit/", "Spark_Lv1")));
            Assert.True(TimelineMgr.Instance.GetAsset("Hero", "Grab") != null);
            Assert.True(battle.Game.Logged("TimelineMgr.GetAsset success"));
            battle.Leave();
            battle.Game.Run(1);
        }
    }

    [Fact]
    public void The_pools_of_the_first_hits_numbers_are_there_before_each_battle_is_shown()
    {
        using var battle = new TestBattle();
        for (var round = 0; round < 2; round++)
        {
            battle.Start();

            foreach (var kind in (EAnimText[])[EAnimText.Damage, EAnimText.Crit])
            {
                foreach (var camp in (Camp[])[Camp.Friend, Camp.Enemy])
                {
                    var template = UIAnimTextMgr.Instance.GetUITemplateName((int)kind, (int)camp);
                    var key = AssetsMgr.PoolKey(Constants.UITextUnitsPath, template);
                    Assert.True(AssetsMgr.Instance.IsPoolExist(key), template);

                    // Each waiting number has the room of its first showing, and shows nothing yet.
                    Assert.All(AssetsMgr.Instance.IdleInstances(key), text =>
                    {
                        var amount = text.GetComponentsInChildren<UILabel>(includeInactive: true).Single(label => label.Node.Name == "Label");
                        Assert.Equal(("", 0), (amount.text, amount.Geometry.Count));
                        Assert.True(amount.Geometry.Vertices.Capacity >= 4 * 2, $"{template}: {amount.Geometry.Vertices.Capacity}");
                    });
                }
            }
            battle.Leave();
            battle.Game.Run(1);
        }
    }
}
