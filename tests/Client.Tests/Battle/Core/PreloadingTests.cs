using System.Reflection;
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
                    Assert.True(AssetsMgr.Instance.IsPoolExist(AssetsMgr.PoolKey(Constants.UITextUnitsPath, template)), template);
                }
            }
            battle.Leave();
            battle.Game.Run(1);
        }
    }

    [Fact]
    public void The_battle_methods_that_the_first_loading_readies_are_all_the_games()
    {
        var names = GameState_Battle.ReadBattleMethods();

        var readied = CodeReadying.PrepareMethods(GameState_Battle.GameAssemblies, names);

        Assert.True(names.Count > 0 && !names.Exists(name => name.StartsWith('#')), "The list has no names, or keeps its notes.");
        Assert.True(readied.Unknown.Count == 0, "The game no longer has these methods of " + GameState_Battle.BattleMethodsResource
            + "; write it anew with ./bench --battle-methods FILE: " + string.Join(", ", readied.Unknown));
        // A name whose methods are all generic, or have no body, is found but readies nothing.
        var withoutCode = names.Where(name => !HasCodeOfItsOwn(name)).ToList();
        Assert.True(withoutCode.Count == 0, "These names of the list ready nothing: " + string.Join(", ", withoutCode));
    }

    /// <summary>Whether reflection finds a method or constructor of the name with a body that needs no type arguments.</summary>
    static bool HasCodeOfItsOwn(string name)
    {
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance
            | BindingFlags.DeclaredOnly;
        var split = name.IndexOf("::", StringComparison.Ordinal);
        var (typeName, methodName) = (name[..split], name[(split + 2)..]);
        return GameState_Battle.GameAssemblies.Select(assembly => assembly.GetType(typeName)).OfType<Type>()
            .SelectMany(type => type.GetMember(methodName, MemberTypes.Method | MemberTypes.Constructor, Declared))
            .OfType<MethodBase>()
            .Any(method => !method.ContainsGenericParameters && method.GetMethodBody() != null);
    }
}
