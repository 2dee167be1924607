/*
 * Runs a TowerBattleCtrl over six slots spaced 200 apart and samples it as time passes. Every
 * sample joins the slots' child counts into a string and adds the player's x and horizontal scale,
 * so occupancy, place and facing are checked together.
 */
namespace ZARN.Tests;

public sealed class TowerBattleTests() : WidgetTest(Model(5001), Model(5002), Model(5003))
{
    [Fact]
    public void The_player_walks_the_slots_in_turn_comes_back_to_the_first_and_leaves_nothing_behind()
    {
        List<Transform> slots = [.. Enumerable.Range(0, 6).Select(slot => Touchable($"Show/Slot{slot}", 200 * slot).Transform)];
        var effect = Node("Show/Effect").Transform;
        var show = Node("Show").AddComponent<TowerBattleCtrl>(added =>
        {
            (added.posList, added.fxList) = (slots, [.. slots.Select(_ => effect)]);
            added.fxGlow = added.boxTf = added.fxDrop = effect;
        });
        // Read before any step runs, so the controller must have put the player into slot 0 while
        // it was being added.
        var player = slots[0].GetChild(0);

        Wait(2);
        Assert.Equal(("111100", 100, 0.8f), State());
        Wait(8);
        Assert.Equal(("100111", 500, 0.8f), State());
        Wait(12);
        // The player stops 100 short of an occupied slot: 200 - 100 = 100, then 600 - 100 = 500,
        // and on the way back 200 + 100 = 300 with the scale mirrored.
        Assert.Equal(("111100", 300, -0.8f), State());

        show.Node.SetActive(false);
        Game.Step(2);
        Assert.Equal("000000", Occupants());

        string Occupants() => string.Concat(slots.Select(slot => slot.ChildCount));
        (string, float, float) State() => (Occupants(), MathF.Round(player.LocalPosition.X), player.LocalScale.X);
    }

    static (string, string) Model(int id) => ($"{Constants.UILivePath}Model2D_{id}.template", """
        {"components": [
            {"type": "Model2DController", "m_Model": "./Model", "m_RenderController": "./Model", "m_Animator": "./Model"}],
         "children": [{"name": "Model", "components": [
            {"type": "Model2D"}, {"type": "Model2DRenderController"},
            {"type": "Animator", "controller": {"type": "AnimatorController",
              "states": [{"name": "Run"}, {"name": "Attack"}, {"name": "Hit"}, {"name": "Die"}]}}]}]}
        """);
}
