/*
 * Checks that the events in a model's clips hide its parts and start its effects, that a unit's
 * death raises a delayed effect over its head, and that a model with the MustPlayDie parameter
 * plays its death. The constructor fills the effect table, initialises FXMgr and starts the
 * battle, in that order, and the enemy wears the Tank model. Each test then plays a state or takes
 * hit points and runs the game past the moments it checks.
 */
using ZARN.Config;
using static TestSupport.TestBattle;

namespace Client.Tests.Battle;

/// <summary>What a battle model's own clips and parameters ask of the unit.</summary>
public sealed class ModelEventTests : IDisposable
{
    /// <summary>
    /// The death effects are found by this id, so it must be the one that a unit's death asks for.
    /// </summary>
    const int DeathFx = 1018;

    /// <summary>
    /// Two effect events carry the same number, to show reuse. The renderer event's text Shell
    /// stands for the part Shell01, without its digits.
    /// </summary>
    const string Tank = """
        {"components":[{"type":"Animator","controller":{"type":"AnimatorController","parameters":{"MustPlayDie":0},
           "clips":[{"type":"AnimationClip","name":"Tank@Fire","length":0.5,"events":[
             {"time":0.1,"method":"RendererEvent","text":"Shell"},{"time":0.1,"method":"FxEvent","number":1},
             {"time":0.2,"method":"FxEvent","number":1},{"time":0.2,"method":"SoundEvent","text":"Boom"}]}],
           "states":[{"name":"AttackIdle01"},{"name":"Fire"},{"name":"Land"},{"name":"Die"}],
           "anyState":[{"to":"Die","when":["MustPlayDie"]}]}}],
         "children":[{"name":"Hull","components":[{"type":"SkinnedMeshRenderer"}]},
           {"name":"Shell01","components":[{"type":"SkinnedMeshRenderer"}]}]}
        """;

    /// <summary>
    /// The table gives the path Hit/Smoke, while the template has the level suffix _Lv1 and the
    /// level config lists the path without it. The three must agree for the effect to load.
    /// </summary>
    readonly TestBattle battle = new(
        (ModelPath, Tank), (Constants.FXPath + "Hit/Smoke_Lv1.template", """{"children":[{"name":"Puff"}]}"""),
        (Constants.GraphicLevelConfigPath + "FxLvConfigDataObj.effects", "Hit/Smoke"));

    readonly Unit tank;

    public ModelEventTests()
    {
        static object Smoke(int id) =>
            new { ID = id, Path = "Hit/Smoke", Duration = 5, localScale = "1:1:1", localEulerAngles = "0:0:0" };

        battle.Scripts.Table<TableFxInfo>(Smoke(1), Smoke(DeathFx));
        FXMgr.Instance.Initialize();
        tank = battle.Start().Unit(Enemy);
        tank.CanPlayAnyAnimWhenIdle = true;
    }

    public void Dispose() => battle.Dispose();

    [Fact]
    public void A_clip_hides_the_parts_it_names_and_reuses_its_effect()
    {
        tank.PlayAtOnce("Fire");
        // Passes the events at 0.1 s and 0.2 s but stays within the clip's 0.5 s.
        battle.Game.Run(0.3f);

        Assert.Equal([true, false], tank.GetComponentsInChildren<SkinnedMeshRenderer>().Select(part => part.Enabled));
        // The second effect event, at 0.2 s, must take up the effect of the first, or there would
        // be two puffs.
        Assert.Single(tank.GetComponentsInChildren<Transform>(), part => part.Name == "Puff");
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void Each_fallen_unit_gets_its_own_effect_over_its_head_a_moment_later_and_a_destroyed_one_none()
    {
        // Inactive nodes are included because a death effect waits switched off until its moment
        // comes.
        EffectType[] DeathEffects() => SceneNode.FindAll<EffectType>(includeInactive: true).Where(fx => fx.ID == DeathFx).ToArray();
        // Where each unit stands tells whose head an effect went over.
        var friend = battle.Unit(Friend);
        (tank.Transform.Position, friend.Transform.Position) = (new Vector3(5, 2, 0), new Vector3(-5, 1, 0));

        tank.ModifyHP(100, 0, null);
        var tankEffect = Assert.Single(DeathEffects());
        Assert.False(tankEffect.Node.ActiveSelf);
        battle.Game.Run(0.3f);
        Assert.True(tankEffect.Node.ActiveSelf);
        // The height must be above the tank's own 2, as the effect goes over its head and not to
        // its feet.
        Assert.True(tankEffect.Transform.Position is { X: 5, Y: > 2, Z: 0 });

        // The next death's timer and call are those of the first, with nothing of the tank left on them.
        friend.ModifyHP(100, 0, null);
        var friendEffect = Assert.Single(DeathEffects(), fx => fx != tankEffect);
        battle.Game.Run(0.3f);
        Assert.True(friendEffect.Node.ActiveSelf);
        Assert.True(friendEffect.Transform.Position is { X: -5, Y: > 1, Z: 0 });

        // Destroyed before its effect is due, a unit leaves it switched off.
        friend.isShowDeadFx = false;
        friend.ModifyHP(100, 0, null);
        // The two earlier effects are switched on by now, so the only one still off is the new
        // one.
        var last = Assert.Single(DeathEffects(), fx => !fx.Node.ActiveSelf);
        EngineObject.Destroy(friend.Node);
        battle.Game.Run(0.3f);
        Assert.False(last.Node.ActiveSelf);
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void A_model_that_must_play_its_death_does_so_even_when_it_lies()
    {
        tank.PlayAtOnce("Land");

        tank.ModifyHP(100, 0, null);
        battle.Game.Run(1);

        // The controller leads to Die from any state once MustPlayDie is set, so the death plays
        // even from Land.
        Assert.Equal(("Die", true), (tank.CurrentAnimation.Name, tank.IsDeadState));
        battle.Game.RunUntil(() => tank.IsRemoveState, 1);
        battle.Game.AssertNoErrors();
    }
}
