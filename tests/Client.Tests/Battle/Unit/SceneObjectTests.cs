/*
 * Checks that units number themselves consecutively and that the static controller instance
 * follows the scene that set it last.
 */
namespace Client.Tests.Battle;

/// <summary>The combat ids of battle units, and the one controller of a battle scene.</summary>
public sealed class SceneObjectTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Units_made_in_a_row_take_the_next_combat_ids_and_name_their_nodes_by_them()
    {
        // ToArray runs the query once; enumerating it again would make new units with new ids.
        var units = Enumerable.Range(0, 3).Select(_ => new SceneNode("Unit_").AddComponent<Unit>()).ToArray();

        var first = units[0].CombatID;
        Assert.True(first >= 1000);
        Assert.Equal([first, first + 1, first + 2], units.Select(unit => unit.CombatID));
        Assert.Equal("Unit_" + (first + 2), units[2].Name);
    }

    [Fact]
    public void A_scene_s_controller_is_forgotten_with_it_but_not_the_next_scene_s()
    {
        var first = new SceneNode("Scene").AddComponent<SceneObjectController>();
        Assert.Same(first, SceneObjectController.Instance);
        EngineObject.DestroyNow(first.Node);
        Assert.Null(SceneObjectController.Instance);

        var old = new SceneNode("Old").AddComponent<SceneObjectController>();
        var next = new SceneNode("Next").AddComponent<SceneObjectController>();
        // The newer controller has already replaced the old one, so destroying the old must leave
        // Instance alone.
        EngineObject.DestroyNow(old.Node);
        Assert.Same(next, SceneObjectController.Instance);
        // Leaves no controller behind in the static Instance for later tests.
        EngineObject.DestroyNow(next.Node);
    }
}
