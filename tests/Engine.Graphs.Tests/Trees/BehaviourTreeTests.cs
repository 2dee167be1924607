/*
 * Builds behaviour trees from JSON, ticks them by hand and compares a text trace of what ran.
 * Start and Unstarted put a tree on an owner of a new scene node; Tick drives it and returns the
 * blackboard variable "trace", to which Chore tasks add their names. The later tests take copies
 * prepared from an asset ahead of their owner and check what the owner gets from them, what taking
 * one allocates and which ones it refuses.
 */
namespace Engine.Graphs.Tests;

public sealed class BehaviourTreeTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    // In a trace, "A" is the start of task a, "a" one of its ticks and "|" the end of a tick of the tree.
    [Theory]
    [InlineData("SequenceNode", false, true, "AaBb|b|AaBb|")]
    [InlineData("SequenceNode", true, true, "AaBb|AaBb|AaBb|")]
    [InlineData("SequenceNode", false, false, "Aa|Aa|Aa|")]
    [InlineData("SelectorNode", false, true, "Aa|Aa|Aa|")]
    [InlineData("SelectorNode", false, false, "AaBb|b|AaBb|")]
    [InlineData("ParallelNode", false, false, "AaBb|b|AaBb|")]
    public void Composites_resume_or_restart_their_children(string composite, bool restart, bool firstSucceeds, string trace)
    {
        // Task a ends in its first tick and b needs two. Without restart the second tick resumes
        // at b, and the third begins the finished tree again. With restart each tick goes back to
        // a and starts b anew, so b never gets its second tick. A failing a ends the sequence and
        // a succeeding one the selector, which keeps b out of the trace.
        var owner = Start($$"""
            { "type": "{{composite}}", "fields": { "restart": {{Json(restart)}} }, "children": [
                { "type": "Chore", "fields": { "name": "a", "succeeds": {{Json(firstSucceeds)}} } },
                { "type": "Chore", "fields": { "name": "b", "ticks": 2 } } ] }
            """);
        Assert.Equal(trace, Tick(owner, 3));
    }

    [Fact]
    public void A_task_that_stops_the_tree_finishes_its_start_and_nothing_follows()
    {
        var owner = Start("""
            { "type": "ParallelNode", "children": [
                { "type": "Chore", "fields": { "name": "a", "ticks": 9 } },
                { "type": "Chore", "fields": { "name": "b", "stopsTree": true } },
                { "type": "Chore", "fields": { "name": "c" } } ] }
            """);
        // The start of b stops the tree and still writes "B", but neither its update nor c
        // follows. The second tick finds the tree stopped and adds a bare mark.
        Assert.Equal("AaB||", Tick(owner, 2));

        owner.StartGraph();
        Assert.Equal("AaB||AaB|", Tick(owner, 1));
    }

    [Fact]
    public void Starting_a_running_tree_is_harmless_and_without_repeat_it_stops_at_its_end()
    {
        var owner = Start("""{ "type": "Chore", "fields": { "name": "a", "ticks": 2 } }""");
        owner.Repeat = false;
        Tick(owner, 1);
        // The running task must go on with "a" and not begin again with "Aa". The frames add
        // nothing either, as the owner is ticked by hand.
        owner.StartGraph();
        game.Step(3);

        Assert.Equal("Aa|a||", Tick(owner, 2));
        Assert.False(owner.IsRunning);
    }

    [Fact]
    public void A_task_runs_only_once_the_agent_has_the_component_it_needs()
    {
        var owner = Start("""
            { "type": "InverterNode", "children": [{ "type": "IsListening", "fields": { "invert": true } }] }
            """);
        owner.Tick();
        Assert.True(game.Logged("needs a GestureRecognizer"));

        // The check is false on a disabled recognizer, its invert flag makes that a success, and
        // the inverter above turns it into the failure expected below.
        owner.Node.AddComponent<GestureRecognizer>().Enabled = false;
        owner.Tick();
        Assert.Equal(NodeStatus.Failure, owner.Root!.Status);
    }

    [Fact]
    public void A_copy_made_ahead_runs_on_the_owner_that_takes_it_as_one_it_built()
    {
        const string root = """
            { "type": "SequenceNode", "children": [
                { "type": "Chore", "fields": { "name": "a" } }, { "type": "Chore", "fields": { "name": "b", "ticks": 2 } } ] }
            """;
        var tree = Tree(root);
        var prepared = tree.PrepareCopy();
        prepared.Board.Set("ahead", 3);
        var owner = Unstarted(tree);
        owner.Adopt(prepared);
        owner.StartGraph();

        Assert.True(prepared.IsTaken);
        Assert.Equal("AaBb|b|AaBb|", Tick(owner, 3));
        Assert.Equal(3, owner.Blackboard.Get<int>("ahead"));
        // Variables are moved and not copied: the prepared board has lost what the owner's board
        // now holds.
        Assert.False(prepared.Board.Contains("ahead"));

        // An owner whose board has variables of its own keeps them, and gets only the asset's.
        var another = tree.PrepareCopy();
        another.Board.Set("ahead", 4);
        var keeping = Unstarted(tree);
        keeping.Blackboard.Set("own", 1);
        keeping.Adopt(another);
        keeping.StartGraph();
        Assert.Equal("AaBb|", Tick(keeping, 1));
        Assert.Equal((1, false), (keeping.Blackboard.Get<int>("own"), keeping.Blackboard.Contains("ahead")));
    }

    [Fact]
    public void Taking_a_copy_made_ahead_makes_nothing_new()
    {
        var tree = Tree("""{ "type": "SequenceNode", "children": [{ "type": "Chore" }] }""");
        var (warm, prepared) = (tree.PrepareCopy(), tree.PrepareCopy());
        var (first, second) = (Unstarted(tree), Unstarted(tree));
        // A first adoption runs the code once, so that one-time costs such as compiling it are not
        // counted in the measured one.
        first.Adopt(warm);

        // A wave's fighters take their copies while the battle plays, where anything made is a frame's garbage.
        var before = GC.GetAllocatedBytesForCurrentThread();
        second.Adopt(prepared);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(second.Blackboard.Contains("trace"));
        Assert.False(prepared.Board.Contains("trace"));
    }

    [Fact]
    public void An_owner_takes_only_an_untaken_copy_of_its_own_asset()
    {
        var (tree, other) = (Tree("""{ "type": "Chore" }"""), Tree("""{ "type": "Chore" }"""));
        var taken = tree.PrepareCopy();
        Unstarted(tree).Adopt(taken);
        var built = Unstarted(tree);
        built.Initialize();
        // In order: a copy of another asset with the same text, a copy already taken, an owner
        // that has built its own, and an owner with no tree.
        var cases = new (BehaviourTreeOwner Owner, TreeCopy Copy)[]
        {
            (Unstarted(tree), other.PrepareCopy()), (Unstarted(tree), taken), (built, tree.PrepareCopy()),
            (Unstarted(null), tree.PrepareCopy()),
        };

        Assert.All(cases, @case => Assert.Throws<InvalidOperationException>(() => @case.Owner.Adopt(@case.Copy)));
    }

    /// <summary>
    /// The asset has to declare "trace" as a string, because Chore and Tick look it up without
    /// handling its absence.
    /// </summary>
    static BehaviourTree Tree(string root) =>
        Serializer.Read<BehaviourTree>($$"""{ "variables": { "trace": "" }, "root": {{root}} }""");

    static BehaviourTreeOwner Unstarted(BehaviourTree? tree) => new SceneNode().AddComponent<BehaviourTreeOwner>(owner =>
    {
        owner.TickByHand = true;
        owner.StartWhenEnabled = false;
        owner.Tree = tree;
    });

    /// <summary>
    /// Interpolating a bool directly would write "True", which is not valid JSON.
    /// </summary>
    static string Json(bool value) => value ? "true" : "false";

    static BehaviourTreeOwner Start(string root) => new SceneNode().AddComponent<BehaviourTreeOwner>(owner =>
    {
        owner.TickByHand = true;
        owner.Tree = Serializer.Read<BehaviourTree>($$"""{ "variables": { "trace": "" }, "root": {{root}} }""");
    });

    /// <summary>
    /// Returns the whole trace so far and not just what these ticks added; a stopped tree still
    /// gets its marks.
    /// </summary>
    static string Tick(BehaviourTreeOwner owner, int ticks)
    {
        var trace = owner.Blackboard.Find<string>("trace")!;
        for (var i = 0; i < ticks; i++)
        {
            owner.Tick();
            trace.Value += "|";
        }

        return trace.Value!;
    }

    public sealed class Chore : ActionTask
    {
        public string name = "";
        /// <summary>
        /// Needs to be at least 1: the count is lowered before it is compared with 0, so 1 ends the
        /// task at its first update.
        /// </summary>
        public int ticks = 1;
        public bool succeeds = true;
        public bool stopsTree;

        /// <summary>
        /// Set again at each start, so a restarted task has its full count before it.
        /// </summary>
        int left;

        protected override void OnExecute()
        {
            // Stopping comes before the write, so the capital in the trace proves that the start
            // ran to its end.
            if (stopsTree)
                Owner.StopGraph();
            left = ticks;
            Blackboard.Find<string>("trace")!.Value += name.ToUpperInvariant();
        }

        protected override void OnUpdate()
        {
            Blackboard.Find<string>("trace")!.Value += name;
            if (--left == 0)
                EndAction(succeeds);
        }
    }

    public sealed class IsListening : ConditionTask
    {
        /// <summary>
        /// Filled in from the agent's components. The task is not run while the agent lacks one, so
        /// OnCheck can use it without a null check.
        /// </summary>
        [FromAgent]
        readonly GestureRecognizer recognizer = null!;

        protected override bool OnCheck() => recognizer.Enabled;
    }
}
