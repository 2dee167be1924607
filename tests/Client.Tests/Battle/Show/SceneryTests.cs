/*
 * Checks a scene trigger that switches its effect on once per restore, the fight's event dispatch,
 * and the switching of a special scene's listed parts. The tests work on the battle that
 * ShowFixture starts in its constructor, and xunit makes a new instance for each test, so events
 * and triggers raised in one do not reach the next.
 */
using ZARN.Config;

namespace Client.Tests.Battle.Show;

public sealed class SceneryTests : ShowFixture
{
    [Fact]
    public void A_scene_breaks_once_until_it_is_restored()
    {
        var scene = Game.Spawn("""
            {"components":[{"type":"SceneBreakTrigger","PermanentSceneBreak":{"EffectList":["./Dust"]}}],
             "children":[{"name":"Dust"}]}
            """);
        var dust = scene.Transform.Find("Dust")!.Node;
        Game.Step();
        Assert.False(dust.ActiveSelf);

        Assert.True(Breaks());
        Assert.False(Breaks());
        scene.GetComponent<SceneBreakTrigger>()!.RestoreScene();
        Assert.True(Breaks());

        bool Breaks()
        {
            // Switching the dust off first makes the returned state tell whether this very
            // dispatch switched it on.
            dust.SetActive(false);
            Battle.Fight.DispatchEvent(FightEventType._永久性场景破坏, Friend);
            return dust.ActiveSelf;
        }
    }

    [Fact]
    public void A_fighters_event_makes_its_record_only_for_its_listeners()
    {
        var fight = Battle.Fight;
        // The first dispatch takes up one-time allocations, so the count around the second is of
        // the dispatch alone.
        fight.DispatchEvent(FightEventType.PlayerRound, Friend);
        var before = GC.GetAllocatedBytesForCurrentThread();
        fight.DispatchEvent(FightEventType.PlayerRound, Friend);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        FightEventData<Unit?>? heard = null;
        FightManager.EventDelegate<Unit?> listener = raised => heard = raised;
        fight.AddEvent(FightEventType.PlayerRound, listener);
        fight.DispatchEvent(FightEventType.PlayerRound, Friend);
        fight.RemoveEvent(FightEventType.PlayerRound, listener);
        Assert.Equal((FightEventType.PlayerRound, Friend), (heard!.type, heard.data));
    }

    [Theory]
    [InlineData(false, "a unlisted")]
    [InlineData(true, "a b unlisted")]
    public void The_other_special_parts_take_the_opposite_state_unless_ignored(bool ignoreOthers, string shown)
    {
        // With a switched on, b goes off if others are not ignored and stays on if they are. No
        // node is named absent, and unlisted is not in the path, so it keeps its state.
        Battle.Scripts.Table<TableSceneStencil>(new { ID = Battle.Fight.currentLeveld, SpecialScenePath = "a;b;absent" });
        var root = Game.Spawn("""
            {"name":"SpecialScene","children":[{"name":"a","active":false},{"name":"b"},{"name":"unlisted"}]}
            """);
        SpecialSceneMgr.Instance.Init();

        SpecialSceneMgr.Instance.ChangeActive(["a"], true, ignoreOthers);

        // The search passes over inactive nodes and starts with the root, which is skipped.
        Assert.Equal(shown.Split(' '), root.GetComponentsInChildren<Transform>().Skip(1).Select(part => part.Name));
    }
}
