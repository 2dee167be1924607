/*
 * Guards bulk work on scenes and nodes against slowing down with the square of the count, and
 * fixes the order in which roots go. The tests fill a scene or a node, let the host step so that
 * hooks have run, and then tear down through Scenes.Reset or DestroyNow. Hooks on Probe record the
 * order and, in two of the tests, change the set of roots while the tear-down is under way. The
 * large cases compare a stopwatch with one generous bound.
 */
namespace Engine.Tests;

/// <summary>Work over many nodes grows with their number, not with its square.</summary>
public sealed class ScaleTests : IDisposable
{
    // Far above what the linear work takes, and far below what the quadratic took: minutes.
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_scene_of_a_hundred_thousand_roots_is_torn_down_in_their_order()
    {
        var roots = new SceneNode[100_000];
        for (var i = 0; i < roots.Length; i++)
            roots[i] = new SceneNode("x");
        var order = new List<SceneNode>();
        // Two probes, on the first and the last root, are enough to check the order without a hook
        // on each of the others.
        roots[0].AddComponent<Probe>().OnHook = hook => { if (hook == "destroyed") order.Add(roots[0]); };
        roots[^1].AddComponent<Probe>().OnHook = hook => { if (hook == "destroyed") order.Add(roots[^1]); };
        game.Step();

        // Started after the scene is built, so that only the tear-down counts.
        var watch = OwnStopwatch.StartNew();
        Scenes.Reset();

        Assert.InRange(watch.Elapsed, TimeSpan.Zero, Bound);
        Assert.All(roots, root => Assert.True(root == null));
        Assert.Equal([roots[0], roots[^1]], order);
        Assert.Empty(Scenes.AllRoots());
    }

    [Fact]
    public void A_root_made_while_the_scene_is_torn_down_goes_too_and_those_not_gone_yet_are_found()
    {
        var first = new SceneNode("first");
        var last = new SceneNode("last");
        SceneNode? late = null;
        var seen = new List<string>();
        first.AddComponent<Probe>().OnHook = hook =>
        {
            if (hook != "destroyed")
                return;
            // Runs in the middle of Reset. The new root must be torn down as well, so Reset cannot
            // work from a list of roots taken at its start. The names gathered here show that
            // first is still listed during its own destroyed hook.
            late = new SceneNode("late");
            seen.AddRange(Scenes.AllRoots().Select(root => root.Name));
        };
        game.Step();

        Scenes.Reset();

        Assert.True(first == null && last == null && late == null);
        Assert.Equal(["first", "last", "late"], seen);
    }

    [Fact]
    public void Roots_that_a_hook_destroys_moves_or_hangs_elsewhere_in_a_tear_down_go_once_each_in_order()
    {
        var roots = new SceneNode[6];
        for (var i = 0; i < roots.Length; i++)
            roots[i] = new SceneNode("r" + i);
        var destroyed = new List<string>();
        foreach (var root in roots)
            root.AddComponent<Probe>().OnHook = hook => { if (hook == "destroyed") destroyed.Add(root.Name); };
        // Added with += so that the recorder set above stays and runs first; r0 is thus noted
        // before r2, which this hook destroys at once.
        roots[0].GetComponent<Probe>()!.OnHook += hook =>
        {
            if (hook != "destroyed")
                return;
            EngineObject.DestroyNow(roots[2]);
            // After these changes r5 stands first with r3 beneath it, followed by r1 and r4. A
            // node goes before its children, which gives r5, r3, r1, r4 after r0 and r2.
            roots[3].Transform.SetParent(roots[5].Transform);
            roots[4].Transform.SetParent(null);
            roots[5].Transform.SiblingIndex = 0;
        };
        game.Step();

        Scenes.Reset();

        Assert.All(roots, root => Assert.True(root == null));
        Assert.Equal(["r0", "r2", "r5", "r3", "r1", "r4"], destroyed);
        Assert.Empty(Scenes.AllRoots());
    }

    [Fact]
    public void Twenty_thousand_components_on_one_node_come_and_go()
    {
        var node = new SceneNode("crowded");
        // The clock covers the adding, the look-ups, two steps and the destroying, so any one of
        // them turning quadratic would show.
        var watch = OwnStopwatch.StartNew();
        for (var i = 0; i < 20_000; i++)
            node.AddComponent<Probe>();
        var marker = node.AddComponent<BoxCollider>();
        Assert.Same(marker, node.GetComponent<BoxCollider>());
        Assert.Null(node.GetComponent<SphereCollider>());
        EngineObject.DestroyNow(node.GetComponent<Probe>());
        // Index 0 holds the transform, so index 1 is the oldest probe left once the first has been
        // taken off.
        Assert.Same(node.Components[1], node.GetComponent<Probe>());
        game.Step(2);
        EngineObject.DestroyNow(node);

        Assert.InRange(watch.Elapsed, TimeSpan.Zero, Bound);
    }
}
