/*
 * Runs small flow graphs written as JSON and checks what their nodes leave behind. Read wraps
 * nodes and connections in a FlowScript, Start puts it on a controller of a new scene node, and a
 * test then calls Execute on a node by hand to set the flow going. Note nodes append to the
 * blackboard variable "trace", which Trace reads back. The fixture is itself the resolver handed
 * to the serializer, so a macro named in a script loads the one built in Resolve.
 */
using System.Collections;

namespace Engine.Graphs.Tests;

public sealed class FlowGraphTests : IDisposable, IAssetResolver
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Firing_is_depth_first_and_ends_when_a_node_stops_the_graph()
    {
        var controller = Start(
            """
            { "id": "a", "type": "Note" }, { "id": "b", "type": "Note" }, { "id": "c", "type": "Note" },
            { "id": "d", "type": "Note", "fields": { "停止": true } }, { "id": "e", "type": "Note" }
            """,
            """["a", "Out", "b", "In"], ["b", "Out", "c", "In"], ["a", "Out", "d", "In"], ["a", "Out", "e", "In"]""");
        Assert.Equal("", Trace(controller));

        controller.Graph.FirstNode<Note>()!.Execute();
        // b and, through it, c are done before a's second connection is followed. Then d stops the
        // graph: "/d" and "/a" still come, as those Execute calls are under way, but e, third on
        // the same output, is not reached.
        Assert.Equal("a b c /c /b d /d /a", Trace(controller));
        Assert.False(controller.IsRunning);
    }

    [Fact]
    public void Each_controller_has_its_own_fields_and_keeps_them_across_a_restart()
    {
        var script = Read("""{ "type": "Counter", "fields": { "steps": [5] }, "inputs": { "Value": 2 } }""");
        // Both controllers share one script, whose list starts as [5]. The first alone executes
        // and adds its input 2, so a list shared between the copies would show as [5, 2] in the
        // second too.
        var (first, second) = (Start(script), Start(script));
        first.Graph.Nodes[0].Execute();
        first.StopGraph();
        first.StartGraph();

        Assert.Equal([5, 2], first.Graph.FirstNode<Counter>()!.steps);
        Assert.Equal([5], second.Graph.FirstNode<Counter>()!.steps);
    }

    [Fact]
    public void Values_are_pulled_at_each_read_and_converted()
    {
        // Nothing executes "get" or "one": when "two" reads its input, it pulls the echo of "one",
        // which pulls the variable.
        var controller = Start(
            """
            { "id": "get", "type": "GetVariable", "fields": { "name": "speed" } },
            { "id": "one", "type": "Counter" }, { "id": "two", "type": "Counter" },
            { "id": "places", "type": "Places", "fields": { "row": [null, {}] } }
            """,
            """["get", "Value", "one", "Value"], ["one", "Value", "two", "Value"], ["places", "Self", "places", "G1"]""");
        var counter = controller.Graph.LastNode<Counter>()!;
        counter.Execute();
        controller.Blackboard.Set("speed", 3f);
        counter.Execute();

        // The first read finds no variable "speed" and gives 0; the second gets the float 3
        // written since, converted to int.
        Assert.Equal([0, 3], counter.steps);
        // G0 has no connection and gives null. G1 gets the Transform that Self gives, converted to
        // the SceneNode that the row takes.
        Assert.Equal([null, controller.Node], controller.Graph.LastNode<Places>()!.row.Select(input => input.Value));
    }

    [Fact]
    public void Ticks_come_only_while_running_but_tasks_outlive_the_agent()
    {
        var controller = Start("""{ "type": "Counter" }""");
        var counter = controller.Graph.FirstNode<Counter>()!;
        Assert.Equal(0, game.BytesAllocatedOver(2));
        counter.Execute();
        // No frame passes between Execute and this call, so the task can reach its end only in the
        // three frames that follow the agent's destruction.
        EngineObject.DestroyNow(controller.Node);
        game.Step(3);

        Assert.Equal((4, 4, true), (counter.Ticks, counter.AfterTicks, counter.TaskEnded));
    }

    [Fact]
    public void A_rebound_output_survives_a_restart_and_leaves_the_connections_alone()
    {
        var controller = Start(
            """{ "id": "a", "type": "Note" }, { "id": "b", "type": "Note" }, { "id": "c", "type": "Note" }""",
            """["a", "Out", "b", "In"]""");
        var nodes = controller.Graph.Nodes;
        // The output is pointed at c while the graph is stopped, and the start must keep that, so
        // the first run goes to c. RebindPorts then sets the ports from the connections again, and
        // the second run goes to b.
        controller.StopGraph();
        ((FlowOutput)nodes[0].FindOutput("Out")!).Rebind(nodes[2].FindInput("In") as FlowInput);
        controller.StartGraph();
        nodes[0].Execute();
        controller.Graph.RebindPorts();
        nodes[0].Execute();

        Assert.Equal("a c /c /a a b /b /a", Trace(controller));
        Assert.Equal([nodes[1]], nodes[0].ChildNodes);
        Assert.Same(nodes[0], nodes[1].Incoming.Single().Source);
    }

    [Fact]
    public void A_macro_passes_flow_and_values_and_stands_in_for_its_wrapper()
    {
        var controller = Start(
            """
            { "id": "a", "type": "Note" }, { "id": "z", "type": "Note" },
            { "id": "m", "type": "MacroNode", "fields": { "macro": "Shared/Macro.asset" }, "inputs": { "N": 7 } }
            """,
            """["a", "Out", "m", "In"], ["m", "Out", "z", "In"]""");
        controller.Graph.Nodes[0].Execute();

        // The nodes of the macro write no trace, but z runs between "a" and "/a", so the flow went
        // in and came out within a's call.
        Assert.Equal("a z /z /a", Trace(controller));
        // The node inside the macro wrote "n", and it is found on the controller's board, so the
        // macro works on that board too.
        Assert.Equal(7, controller.Blackboard.Get<int>("n"));
        Assert.Equal(["a", "z", "in", "set", "out"], controller.Graph.NodesThroughMacros.Select(node => node.NodeId));
    }

    [Fact]
    public void A_copy_made_ahead_plays_as_one_made_by_its_controller()
    {
        var script = (FlowScript)Serializer.Read<Asset>(
            """
            { "type": "FlowScript", "variables": { "speed": 1.5 }, "nodes": [
                { "id": "a", "type": "Note" }, { "id": "z", "type": "Note" },
                { "id": "m", "type": "MacroNode", "fields": { "macro": "Shared/Macro.asset" }, "inputs": { "N": 7 } },
                { "id": "places", "type": "Places" } ],
              "connections": [["a", "Out", "m", "In"], ["m", "Out", "z", "In"]] }
            """, this, "skill.asset");
        var prepared = script.PrepareCopy();
        prepared.Blackboard.Set("ahead", 2);
        var controller = Unstarted(script);
        controller.Adopt(prepared);
        controller.StartGraph();
        controller.Graph.Nodes[0].Execute();

        Assert.Same(prepared, controller.Graph);
        Assert.Same(controller.Blackboard, prepared.Blackboard);
        Assert.Equal(2, controller.Blackboard.Get<int>("ahead"));
        Assert.Equal("a z /z /a", Trace(controller));
        Assert.Equal((7, 1.5f), (controller.Blackboard.Get<int>("n"), controller.Blackboard.Get<float>("speed")));
        // The copy was made before it had an agent, so Self must give the transform of the node
        // whose controller took the copy.
        Assert.Same(controller.Node.Transform, ((ValueOutput)controller.Graph.LastNode<Places>()!.FindOutput("Self")!).ReadBoxed());
        Assert.All(controller.Graph.NodesThroughMacros, node => Assert.Same(controller.Node, node.Graph.Agent));
    }

    [Fact]
    public void A_controller_takes_only_an_unowned_copy_of_its_own_asset()
    {
        var (script, other) = (Read("""{ "type": "Note" }"""), Read("""{ "type": "Note" }"""));
        var taken = script.PrepareCopy();
        Unstarted(script).Adopt(taken);
        var built = Start(script);
        // In order: a copy of another asset with the same text, a copy that a controller has
        // taken, a controller that has already built its graph, and a graph that another
        // controller built for itself.
        var cases = new (FlowScriptController Controller, FlowGraph Copy)[]
        {
            (Unstarted(script), other.PrepareCopy()), (Unstarted(script), taken), (built, script.PrepareCopy()),
            (Unstarted(script), built.Graph),
        };

        Assert.All(cases, @case => Assert.Throws<InvalidOperationException>(() => @case.Controller.Adopt(@case.Copy)));
    }

    [Fact]
    public void A_flow_that_loops_fails_without_overflowing_the_stack()
    {
        // Out leads back to the node's own In, so firing would recurse without end. A stack
        // overflow ends a .NET process and cannot be caught, so the graph has to throw before
        // that.
        var controller = Start("""{ "id": "a", "type": "Note" }""", """["a", "Out", "a", "In"]""");
        Assert.Throws<InvalidOperationException>(controller.Graph.Nodes[0].Execute);
    }

    [Theory]
    [InlineData("""{ "id": "a", "type": "Nope" }""", "", "unknown FlowNode 'Nope'")]
    [InlineData("""{ "id": "a", "type": "Note", "fields": { "nope": 1 } }""", "", "'nope'")]
    [InlineData("""{ "id": "a", "type": "Note", "inputs": { "In": 1 } }""", "", "no value input 'In'")]
    [InlineData("""{ "id": "a", "type": "Note" }, { "id": "a", "type": "Note" }""", "", "another node")]
    [InlineData("""{ "id": "a", "type": "Note" }""", """["a", "Finsh", "a", "In"]""", "no output 'Finsh'")]
    [InlineData("""{ "id": "a", "type": "Counter" }""", """["a", "Value", "a", "In"]""", "do not fit")]
    public void Faults_name_the_file_and_the_node(string nodes, string connections, string problem)
    {
        var message = Assert.Throws<ContentException>(() => Read(nodes, connections)).Message;
        Assert.StartsWith("skill.asset: ", message);
        Assert.Matches(@"'a'|\[a,", message);
        Assert.Contains(problem, message);
    }

    [Fact]
    public void A_blackboard_gives_defaults_and_creates_on_write()
    {
        var board = new Blackboard();
        Assert.Equal((0, 1f), (board.Get<int>("x"), board.Get("x", 1f)));
        board.Add("x", 1.5f);
        // The variable keeps the type it was added with: the int 2 is stored as 2f, and looking
        // for an int variable of that name finds none.
        board.Set("x", 2);
        board.Set("queue", new Queue<int>());

        Assert.Equal(2f, board.Find<float>("x")!.Value);
        Assert.Null(board.Find<int>("x"));
        Assert.NotNull(board.Get<Queue<int>>("queue"));
    }

    [Fact]
    public void A_variable_removed_or_set_aside_and_then_added_is_made_once_and_starts_as_a_new_one()
    {
        var board = new Blackboard();
        var target = new object();
        board.Add("mark", true);
        board.Add("target", target);
        var mark = board.Find<bool>("mark")!;

        Assert.True(board.Remove("mark"));
        Assert.False(mark.Value);
        var before = GC.GetAllocatedBytesForCurrentThread();
        board.Renew("mark", true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(mark, board.Find<bool>("mark"));
        Assert.True(mark.Value);

        // One set aside is absent until its first addition, which makes nothing.
        board.SetAside<int>("count");
        Assert.False(board.Contains("count"));
        before = GC.GetAllocatedBytesForCurrentThread();
        board.Renew("count", 3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, board.Get<int>("count"));

        // Another name or type gets a variable of its own; the removed one keeps nothing of what it held.
        var held = board.Find<object>("target")!;
        Assert.True(board.Remove("target"));
        Assert.Null(held.Value);
        board.Add("other", target);
        board.Add("target", 1);
        // The held variable was an object named "target". "other" has its type but not its name,
        // and the new "target" has its name but not its type, so neither may reuse it.
        Assert.NotSame(held, board.Find("other"));
        Assert.Equal((target, 1), (board.Get<object>("other"), board.Get<int>("target")));
    }

    [Fact]
    public void A_board_given_room_for_spares_takes_back_several_removed_names_in_any_order_and_only_their_own()
    {
        var board = new Blackboard();
        board.KeepSpares(3);
        var target = new object();
        board.Add("main", target);
        board.Add("targets", new List<object>());
        board.Add("mark", true);
        var (main, targets, mark) = (board.Find<object>("main")!, board.Find<List<object>>("targets")!, board.Find<bool>("mark")!);
        board.Remove("main");
        board.Remove("targets");
        board.Remove("mark");
        Assert.Null(main.Value);

        var before = GC.GetAllocatedBytesForCurrentThread();
        board.Renew("main", target);
        board.Renew("mark", false);
        board.Renew<List<object>>("targets", null);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((main, targets, mark), (board.Find("main"), board.Find("targets"), board.Find("mark")));
        Assert.Same(target, main.Value);

        // Each spare is taken once, and a fourth removal puts out the oldest of three.
        foreach (var name in (string[])["a", "b", "c", "d"])
            board.Add(name, 1);
        // Removing a, b and c fills the three places, and removing d then puts out a, so adding a
        // again has to make a new variable.
        var first = board.Find("a");
        foreach (var name in (string[])["a", "b", "c", "d"])
            board.Remove(name);
        board.Add("a", 2);
        Assert.NotSame(first, board.Find("a"));
    }

    /// <summary>
    /// Path and type are ignored: any reference gets a new script from this text, which writes the
    /// wrapper's input N into the variable "n".
    /// </summary>
    EngineObject IAssetResolver.Resolve(string path, Type type) => Read(
        """
        { "id": "in", "type": "MacroInput", "fields": { "values": ["N"] } },
        { "id": "set", "type": "SetVariable", "fields": { "name": "n" } }, { "id": "out", "type": "MacroOutput" }
        """,
        """["in", "In", "set", "In"], ["in", "N", "set", "Value"], ["set", "Out", "out", "Out"]""");

    /// <summary>
    /// The default covers a graph in which no note has run, and Trim takes off the space in front
    /// of the first entry.
    /// </summary>
    static string Trace(FlowScriptController controller) => controller.Blackboard.Get("trace", "")!.Trim();

    static FlowScriptController Start(FlowScript script) =>
        new SceneNode().AddComponent<FlowScriptController>(controller => controller.Script = script);

    /// <summary>
    /// Adopt refuses a controller that has built its graph, so the automatic start is turned off
    /// and the caller adopts first, then starts.
    /// </summary>
    static FlowScriptController Unstarted(FlowScript script) => new SceneNode().AddComponent<FlowScriptController>(controller =>
    {
        controller.StartWhenEnabled = false;
        controller.Script = script;
    });

    FlowScriptController Start(string nodes, string connections = "") => Start(Read(nodes, connections));

    /// <summary>
    /// With two dollar signs, single braces are JSON text and doubled ones insert a value. Error
    /// messages begin with the name given last.
    /// </summary>
    FlowScript Read(string nodes, string connections = "") => (FlowScript)Serializer.Read<Asset>(
        $$"""{ "type": "FlowScript", "nodes": [{{nodes}}], "connections": [{{connections}}] }""", this, "skill.asset");

    /// <summary>Writes its input "Value" into a blackboard variable.</summary>
    public sealed class SetVariable : FlowNode
    {
        public string name = "";

        readonly ValueInput<object> value = new("Value");

        public override void Execute()
        {
            base.Execute();
            Blackboard.Set(name, value.Value);
            Out.Fire();
        }

        protected override void RegisterPorts() => AddPorts(In, value, Out);
    }

    /// <summary>
    /// Writes its id when entered and "/" with the id once all that Out set off has returned, so
    /// the trace nests like the calls: "a b /b /a" means that b ran inside a.
    /// </summary>
    public sealed class Note : FlowNode
    {
        public bool 停止;

        public override void Execute()
        {
            Write(NodeId);
            // Stopping the graph does not leave this method: the lines below still run, so the
            // closing mark is written.
            if (停止)
                Graph.Stop();
            Out.Fire();
            Write("/" + NodeId);
        }

        void Write(string text) => Blackboard.Set("trace", $"{Blackboard.Get<string>("trace")} {text}");
    }

    public sealed class Counter : FlowNode, ITickingNode
    {
        public List<int> steps = [];

        readonly ValueInput<int> value = new("Value");

        public int Ticks { get; private set; }
        public int AfterTicks { get; private set; }
        public bool TaskEnded { get; private set; }

        public override void Execute()
        {
            steps.Add(value.Value);
            StartTask(EndLater());
        }

        public void Tick() => Ticks++;

        public void AfterTick() => AfterTicks++;

        /// <summary>
        /// The echo is an output that passes the input on under the same name, so another node can
        /// read "Value" without this one executing.
        /// </summary>
        protected override void RegisterPorts() => AddPorts(In, value, value.Echo(), Out);

        /// <summary>
        /// The yield puts the end off to a later frame, so TaskEnded shows that the task was
        /// stepped after Execute returned.
        /// </summary>
        IEnumerator EndLater()
        {
            yield return null;
            TaskEnded = true;
        }
    }

    public sealed class Places : FlowNode
    {
        public List<ValueInput<SceneNode>> row = [];

        protected override void RegisterPorts()
        {
            // Port names are the prefix and the index in the row, whose length the script sets:
            // [null, {}] gives G0 and G1.
            AddRow(row, "SceneObject", "G");
            // Agent is looked up when the output is read and not when it is registered, as a copy
            // made ahead has no agent yet.
            AddPorts(Output("Self", () => Agent.Transform));
        }
    }
}
