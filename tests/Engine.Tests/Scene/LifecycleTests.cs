/*
 * Checks the life of nodes, components and assets, and with it logging, path look-ups, the
 * hierarchy and scene loading. Each test builds objects on a fresh TestHost, moves time on by
 * stepping or running it, and then reads what Probe recorded, what the host logged or how many
 * bytes the thread allocated. Destroy waits for a step while DestroyNow acts within the call, so
 * the place of each step among the calls is part of what is tested. Log, Scenes and SceneNode.Find
 * are static and so shared, and the host is disposed after each test.
 */
namespace Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test steps a host that another
    /// has used.
    /// </summary>
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Hooks_wait_for_activation_and_run_once_in_order()
    {
        var node = new SceneNode();
        // The node is switched off before the component comes, which holds back even the created
        // hook. SetActive(true) then runs created and enabled within the call, without a step.
        node.SetActive(false);
        var probe = node.AddComponent<Probe>();
        Assert.Empty(probe.Calls);

        node.SetActive(true);
        Assert.Equal(["created", "enabled"], probe.Calls);
        game.Step();
        // Switching off and on between two steps runs both hooks at once, but not started a second
        // time: that one belongs to the first step after creation.
        probe.Enabled = false;
        probe.Enabled = true;
        EngineObject.Destroy(node);
        // Destroying twice must not run the closing hooks twice. Until the next step the probe
        // still lives, and it gets one more frame in that step before disabled and destroyed.
        EngineObject.Destroy(node);
        Assert.True(probe != null);
        game.Step(2);

        // A destroyed object equals null through the engine's own operator, though the C# object
        // is still there. That is why the next line can read Calls from a probe that has just
        // compared equal to null.
        Assert.True(probe == null && node == null);
        Assert.Equal("created enabled started frame disabled enabled frame disabled destroyed", string.Join(' ', probe!.Calls));
    }

    [Fact]
    public void A_failing_or_self_destroying_hook_does_not_stop_the_others()
    {
        var failing = new SceneNode().AddComponent<Probe>();
        var suicidal = new SceneNode().AddComponent<Probe>();
        var healthy = new SceneNode().AddComponent<Probe>();
        game.Step();
        // The hooks are set after the first step, so that created, enabled, started and one frame
        // have passed without trouble. In the second step the failing probe runs only its frame
        // hook, hence a single error.
        failing.OnHook = _ => throw new InvalidOperationException("boom");
        suicidal.OnHook = _ => EngineObject.DestroyNow(suicidal.Node);

        game.Step();

        Assert.Single(game.Errors);
        // Record adds the name before it calls OnHook, so DestroyNow is called again from within
        // the disabled and destroyed hooks it caused. Each name still appears once, which shows
        // that the nested calls do nothing more.
        Assert.Equal(["frame", "disabled", "destroyed"], suicidal.Calls[^3..]);
        Assert.Equal(2, healthy.Calls.Count(call => call == "frame"));
    }

    [Fact]
    public void A_log_listener_that_fails_is_told_to_the_others_and_hears_the_next_line()
    {
        var heard = 0;
        // The listener throws on each line it hears. The log must catch that, pass a notice to the
        // other listeners and keep this one subscribed.
        Log.Written += _ =>
        {
            heard++;
            throw new InvalidOperationException("deaf");
        };

        Log.Info("one");
        Log.Info("two");

        // Two, not four: the notice of a failure does not go back to the listener that failed,
        // which would otherwise throw again over its own notice.
        Assert.Equal(2, heard);
        Assert.Equal(
            ["one", "A listener of Log.Written failed: InvalidOperationException: deaf", "two",
                "A listener of Log.Written failed: InvalidOperationException: deaf"],
            game.Log.Select(entry => entry.Message).TakeLast(4));
    }

    [Fact]
    public void A_line_written_as_text_reaches_both_kinds_of_listener_and_a_failing_text_listener_is_told_to_the_others()
    {
        List<string> strings = [];
        Log.Written += entry => strings.Add(entry.Message);
        var heard = 0;
        Log.WrittenText += line =>
        {
            heard++;
            if (line.Message.SequenceEqual("two"))
                throw new InvalidOperationException("deaf");
        };
        // One buffer serves both lines, and "two" overwrites "one" in place. A listener of Written
        // must therefore be given a string of its own, or the first line would change after it was
        // heard.
        Span<char> reused = ['o', 'n', 'e'];

        Log.Info(reused);
        "two".CopyTo(reused);
        Log.Write(LogLevel.Warning, reused);
        // From here a warning lies below the least level and reaches no listener, so heard stays
        // at 2. The notice about the failing listener came earlier, at level Exception.
        Log.MinimumLevel = LogLevel.Error;
        Log.Write(LogLevel.Warning, "dropped");

        Assert.Equal(2, heard);
        string[] expected = ["one", "two", "A listener of Log.Written failed: InvalidOperationException: deaf"];
        Assert.Equal(expected, strings);
        Assert.Equal(expected, game.Log.Select(entry => entry.Message).TakeLast(3));
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Exception], game.Log.TakeLast(3).Select(entry => entry.Level));
    }

    [Fact]
    public void A_delayed_destroy_may_take_one_of_several_components()
    {
        var node = new SceneNode();
        var (doomed, spared) = (node.AddComponent<Probe>(), node.AddComponent<Probe>());

        // Two components of the same type share the node, so the pending destroy has to remember
        // the instance and not the type. At 0.9 of the delay of 1 it must still live; after 0.2
        // more, at 1.1, it must be gone.
        EngineObject.Destroy(doomed, delay: 1);
        game.Run(0.9f);
        Assert.True(doomed != null);
        game.Run(0.2f);

        Assert.True(doomed == null);
        Assert.Equal([spared], node.GetComponents<Probe>());
    }

    [Fact]
    public void An_asset_that_fails_to_free_itself_does_not_end_the_frame()
    {
        var node = new SceneNode();
        // The asset that throws is handed over before the node, and both are due in the same step.
        // The node must still go, and the exception ends up as one logged error.
        EngineObject.Destroy(new BrittleAsset());
        EngineObject.Destroy(node);

        game.Step();

        Assert.Single(game.Errors);
        Assert.True(node == null);
    }

    [Fact]
    public void A_hook_that_deactivates_its_node_sees_the_disable_hook_at_once()
    {
        // The callback receives the component before its enabled hook runs, the only way to have
        // OnHook in place in time, since AddComponent returns after that hook.
        var probe = new SceneNode().AddComponent<Probe>(created => created.OnHook = hook =>
        {
            if (hook != "enabled")
                return;
            // SetActive runs the disabled hook before it returns, so "disabled" is recorded ahead
            // of "returned". The node is then inactive, and the later step adds neither started
            // nor frame.
            created.Node.SetActive(false);
            created.Calls.Add("returned");
        });

        game.Step();

        Assert.Equal(["created", "enabled", "disabled", "returned"], probe.Calls);
    }

    [Fact]
    public void A_node_given_room_for_components_adds_as_many_without_allocating_and_keeps_their_order()
    {
        var node = new SceneNode();
        // The transform and three more fill the list's first room of four.
        for (var i = 0; i < 3; i++)
            node.AddComponent<Inert>();
        // Made before the count begins, so that only the adding is measured and not the components
        // themselves.
        Inert[] ahead = [new(), new()];

        // Zero and a negative number are accepted and ask for nothing.
        node.MakeRoomForComponents(0);
        node.MakeRoomForComponents(-1);
        // Four components are held and two are to come, so room for six is needed. Without it the
        // fifth would outgrow the list and allocate within the measured stretch.
        node.MakeRoomForComponents(ahead.Length);
        // Asked again for less than it has, the node keeps its room.
        node.MakeRoomForComponents(1);
        // The first call of the generic add is compiled, and counts against the thread; the frame starts what was added.
        new SceneNode().AddComponent(new Inert());
        game.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var drifter in ahead)
            node.AddComponent(drifter);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(6, node.Components.Count);
        // Skips the transform and the first three, which leaves the two added last, in the order
        // they were added.
        Assert.Equal(ahead, node.Components.Skip(4));
    }

    [Fact]
    public void A_component_without_a_node_equals_null() => Assert.True(new Probe() == null);

    [Fact]
    public void A_component_made_ahead_is_added_once_as_a_new_one_would_be_and_without_allocating()
    {
        var node = new SceneNode();
        // The first add of the type runs unmeasured, so its one-time costs are paid. With the
        // transform and this one held, the measured add is the third and still fits the first room
        // of four.
        node.AddComponent<Drifter>();
        var ahead = new Drifter();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var drifter = node.AddComponent(ahead);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(ahead, drifter);

        var probe = node.AddComponent(new Probe());
        game.Step();
        Assert.Equal(node, probe.Node);
        Assert.Equal(["created", "enabled", "started", "frame"], probe.Calls);
        // Components are listed in the order they were added: index 0 is the one made by the node,
        // index 1 the one made ahead.
        Assert.Same(drifter, node.GetComponents<Drifter>()[1]);

        // Once held, it carries its hooks' state and its tick slot, on another node as here, and destroyed as well.
        Assert.Throws<ArgumentException>(() => new SceneNode().AddComponent(probe));
        EngineObject.DestroyNow(probe);
        Assert.Throws<ArgumentException>(() => node.AddComponent(probe));
        // Only DestroyNow has added to the list; the two refused adds ran no hook.
        Assert.Equal(["created", "enabled", "started", "frame", "disabled", "destroyed"], probe.Calls);
    }

    [Fact]
    public void Global_finds_see_active_nodes_and_child_paths_see_all()
    {
        // B is inactive, and so C is too, although C itself was not switched off. The global find
        // misses C, while the path from the root reaches it and tolerates the slash at its end.
        var root = game.Spawn("""{"name":"A","children":[{"name":"B","active":false,"children":[{"name":"C"}]}]}""");

        Assert.Same(root, SceneNode.Find("A"));
        Assert.Null(SceneNode.Find("C"));
        Assert.Equal("A/B/C", root.Transform.Find("B/C/")!.FullPath);
        // The search takes in the node it starts from: A alone when inactive ones are left out,
        // and A, B and C when they are included.
        Assert.Single(root.GetComponentsInChildren<Transform>());
        Assert.Equal(3, root.GetComponentsInChildren<Transform>(includeInactive: true).Length);
    }

    [Theory]
    [InlineData("A/X", "B/A/X")]
    [InlineData("A", "A")]
    [InlineData("/A/X", null)]
    [InlineData("B/A", "B/A")]
    [InlineData("Y", "B/A/X/Y")]
    [InlineData("Z", null)]
    public void A_global_find_takes_the_first_match_a_node_before_its_children(string path, string? expected)
    {
        // This A has no children, which makes the rows differ. "A" stops at it, "A/X" fails below
        // it and goes on to the A under B, and "/A/X" gives null because a leading slash binds the
        // path to the roots. Z exists, but under an inactive node.
        game.Spawn("""{"name":"A"}""");
        game.Spawn("""
            {"name":"B","children":[
                {"name":"A","children":[{"name":"X","children":[{"name":"Y"}]}]},
                {"name":"Off","active":false,"children":[{"name":"Z"}]}]}
            """);

        Assert.Equal(expected, SceneNode.Find(path)?.Transform.FullPath);
    }

    [Fact]
    public void A_global_find_by_a_name_alone_makes_nothing()
    {
        game.Spawn("""{"name":"B","children":[{"name":"A"}]}""");
        // The first look-up is not counted, so that compiling it does not show up as allocation.
        Assert.NotNull(SceneNode.Find("A"));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = SceneNode.Find("A");
        var missing = SceneNode.Find("/A");
        // Read before the assertions, since FullPath and the assertions themselves may allocate.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(("B/A", null), (found?.Transform.FullPath, missing));
    }

    /// <summary>
    /// The rows cover growth, a mirror along one axis, and both together. The sizes are alike on
    /// all axes within a row, because a turned child under an uneven scale would be sheared, which
    /// position, rotation and scale cannot express.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2)]
    [InlineData(1, 1, -1)]
    [InlineData(-3, 3, 3)]
    public void Reparenting_keeps_the_world_pose(float x, float y, float z)
    {
        var parent = game.Spawn($$"""{"position":[1,2,3],"rotation":[10,70,30],"scale":[{{x}},{{y}},{{z}}]}""").Transform;
        var child = game.Spawn("""{"position":[5,0,1],"rotation":[20,300,5]}""").Transform;
        // A point away from the child's origin depends on position, rotation and scale together,
        // so comparing its world place before and after tests all three at once.
        var corner = child.TransformPoint(Vector3.One);

        child.SetParent(parent);

        Assert.True(Vector3.Distance(corner, child.TransformPoint(Vector3.One)) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(20, 300, 5), child.EulerAngles) < 1e-2f);
    }

    [Fact]
    public void A_hierarchy_and_a_path_hold_no_more_levels_than_the_limit_whatever_is_hung_where()
    {
        // Builds a chain that is exactly as deep as allowed, one node a level, and leaves the
        // lowest one in deepest.
        var deepest = new SceneNode("level 1").Transform;
        for (var level = 2; level <= Transform.MaxLevels; level++)
        {
            var below = new SceneNode("level").Transform;
            below.SetParent(deepest);
            deepest = below;
        }
        var pair = new SceneNode("pair").Transform;
        new SceneNode("under the pair").Transform.SetParent(pair);

        Assert.Throws<InvalidOperationException>(() => new SceneNode("one too many").Transform.SetParent(deepest));
        // What counts is the depth of the whole branch. Under deepest.Parent the pair itself would
        // sit on the last allowed level and its child one below it; one parent higher, the child
        // lands on the last level and the move is accepted.
        Assert.Throws<InvalidOperationException>(() => pair.SetParent(deepest.Parent));
        pair.SetParent(deepest.Parent!.Parent);
        Assert.Same(deepest.Parent.Parent, pair.Parent);

        // From the last level, one step fewer than the limit leads up to the root. The next path
        // is refused for its length alone, since none of its steps leaves the node.
        Assert.Same(deepest.Root, deepest.Find(string.Join('/', Enumerable.Repeat("..", Transform.MaxLevels - 1))));
        Assert.Throws<ArgumentException>(() => deepest.Find(string.Concat(Enumerable.Repeat("./", Transform.MaxLevels))));
    }

    [Fact]
    public void Loading_a_scene_spares_kept_roots_and_what_was_detached_from_them()
    {
        var stored = Serializer.ReadScene("""{"children":[{"name":"Stage"}]}""");
        SceneAsset? Source(string name) => name == "arena" ? stored : null;
        var kept = game.Spawn("""{"children":[{"name":"Detached"}]}""");
        kept.KeepAcrossScenes();
        // The detached child is now a root that was never marked itself; it must be spared because
        // it belonged to a kept one.
        kept.Transform.DetachChildren();
        var ordinary = new SceneNode();

        Scenes.Sources.Add(Source);
        var load = Scenes.LoadAsync("arena")!;
        // The source is needed only during the LoadAsync call. Taking it out at once also keeps
        // the shared list clean for other tests.
        Scenes.Sources.Remove(Source);
        // Loading brings nothing into the world by itself; the nodes appear while the host runs.
        Assert.Null(SceneNode.Find("Stage"));
        game.RunUntil(() => load.IsDone);

        Assert.True(ordinary == null && kept != null);
        Assert.NotNull(SceneNode.Find("Detached"));
        Assert.Equal("arena", SceneNode.Find("Stage")!.Scene!.Name);
    }

    [Fact]
    public void Ten_thousand_moving_nodes_tick_without_allocating()
    {
        var parent = new SceneNode().Transform;
        for (var i = 0; i < 10_000; i++)
            new SceneNode().AddComponent<Drifter>().Transform.SetParent(parent);

        Assert.Equal(0, game.BytesAllocatedOver(10));
    }

    [Fact]
    public void Components_taken_off_a_node_that_looks_them_up_by_type_leave_no_garbage_and_the_next_is_found()
    {
        // Enough components that look-ups go through the node's index of first components; twelve never reached it.
        var node = new SceneNode();
        var drifters = new Drifter[40];
        for (var i = 0; i < drifters.Length; i++)
            drifters[i] = node.AddComponent<Drifter>();
        // Added last, behind all the drifters, so its look-up must stay right while those ahead of
        // it vanish.
        var probe = node.AddComponent<Probe>();
        Assert.Same(drifters[0], node.GetComponent<Drifter>());
        Assert.Same(probe, node.GetComponent<Probe>());
        // Takes the first drifter off outside the count, which pays the one-time costs and shows
        // that the next in line becomes the one found.
        EngineObject.DestroyNow(drifters[0]);
        Assert.Same(probe, node.GetComponent<Probe>());
        Assert.Same(drifters[1], node.GetComponent<Drifter>());

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Stops one short, so that drifters[39] remains to be found.
        for (var i = 1; i < drifters.Length - 1; i++)
            EngineObject.DestroyNow(drifters[i]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(drifters[^1], node.GetComponent<Drifter>());
        Assert.Same(probe, node.GetComponent<Probe>());
    }

    [Fact]
    public void Assets_destroyed_at_once_leave_no_garbage()
    {
        var assets = new Mesh[8];
        for (var i = 0; i < assets.Length; i++)
            assets[i] = new Mesh();
        // One asset is destroyed before the count starts, so that only the seven that follow are
        // measured.
        EngineObject.DestroyNow(assets[0]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < assets.Length; i++)
            EngineObject.DestroyNow(assets[i]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(assets, asset => Assert.True(asset == null));
    }

    sealed class BrittleAsset : Asset
    {
        /// <summary>
        /// Throws from within the engine's own clean-up, where no caller in the test could catch
        /// it.
        /// </summary>
        protected override void OnDestroyed() => throw new InvalidOperationException("boom");
    }

    /// <summary>A component with no hooks, so that adding it touches no list but the node's.</summary>
    sealed class Inert : Component;

    sealed class Drifter : Component
    {
        /// <summary>
        /// Moves by the length of the frame, one unit for each unit of Clock.DeltaTime, so that the
        /// transform really changes each time.
        /// </summary>
        protected override void OnFrame() => Transform.Position += Vector3.UnitX * Clock.DeltaTime;
    }
}
