/*
 * Builds a small battle for tests of flow graph nodes and records what the node under test fires.
 * The constructor makes the battle from generated JSON; a derived class then calls Start, which
 * begins the fight, and Attack, which puts the friend in its attack state. Load and Run turn
 * anonymous objects into a graph and start it on the friend. Load joins a Witness to each flow
 * output, and the witnesses write to the Fired list, which they reach through the blackboard and
 * which tests read as Trail.
 */
using System.Text.Json;
using Engine.Graphs;
using ZARN.Config;
using static TestSupport.BattleMessages;

namespace Client.Tests.Battle.Nodes;

/// <summary>
/// A friend at x = -1 and enemies at 1 and 2, with bodies of radius 0.5 and clips of one second.
/// The friend plays small graphs in which every flow output is recorded.
/// </summary>
public abstract class SkillNodeFixture : IDisposable
{
    protected const uint SecondEnemy = 12;
    protected const int Spark = 5;

    /// <summary>
    /// One clip is made for each name; a test that plays another name needs a controller of its
    /// own. As a clip lasts one second, its normalized time equals seconds.
    /// </summary>
    static readonly string[] Animations = ["AttackIdle01", "Run", "Back", "Attack01", "Hit01", "HitFly01"];

    protected SkillNodeFixture(params (string Path, string Text)[] files)
    {
        var clips = Animations.Select(name => new { type = "AnimationClip", name = "model@" + name, length = 1 });
        var animator = new { type = "Animator", controller = new { type = "AnimatorController", clips } };
        var hand = new { name = "Hand", position = new[] { 0, 2, 1 } };
        var model = new { components = new[] { animator }, children = new[] { hand } };
        // The hash is of the path without the level suffix, while the template below is stored as
        // Spark_Lv1. The rows of TableFxInfo name the same base path.
        var variant = new { fxHash = KHashUtil.GetLowerStrHash(Constants.FXPath + "Hit/Spark.template"), config = 1 };
        Battle = new TestBattle(
        [
            .. files,
            (TestBattle.ModelPath, JsonSerializer.Serialize(model)),
            (Constants.FXPath + "Hit/Spark_Lv1.template", "{}"),
            (Constants.GraphicLevelConfigPath + "FxLvConfigDataObj.asset",
                JsonSerializer.Serialize(new { type = "FxLvConfigDataObj", m_ValueList = new[] { variant } })),
        ]);
        Battle.Scripts.Table<TableFxInfo>(
            [.. new[] { 1, 2, Spark }.Select(id => new { ID = id, Path = "Hit/Spark", Duration = 5 })]);
        Battle.Scripts.Record("GuideCtrl.*");
        FXMgr.Instance.Initialize();
    }

    protected TestBattle Battle { get; }
    protected TestHost Game => Battle.Game;
    protected Unit Friend => Battle.Unit(TestBattle.Friend);
    protected Unit Enemy => Battle.Unit(TestBattle.Enemy);
    protected Unit Other => Battle.Unit(SecondEnemy);
    protected FlowScriptController Flow { get; private set; } = null!;

    /// <summary>The names of the outputs that have fired, in order.</summary>
    protected List<string> Fired { get; } = [];

    protected string Trail => string.Join(' ', Fired);

    public void Dispose()
    {
        Battle.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static void AssertAt(Vector3 expected, Unit unit, float tolerance = 0.001f) =>
        Assert.True(Vector3.Distance(expected, unit.Transform.Position) <= tolerance, $"at {unit.Transform.Position}");

    /// <summary>
    /// A wrong name or value type throws here, by the null output or the cast, and does not pass as
    /// a default value.
    /// </summary>
    protected static T? Read<T>(FlowNode node, string output) => ((ValueOutput<T>)node.FindOutput(output)!).Value;

    /// <summary>What a call allocates on this thread.</summary>
    protected static long BytesOf(Action run)
    {
        // The caller's delegate is made before this reading, so it does not count, and neither
        // does what other threads allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Starts the battle, and has the friend attack the first enemy.</summary>
    protected void Start(params ZARNProto.CmdFightHeroBaseInfo[] friend)
    {
        Battle.Start(Begin(friend.Length > 0 ? Wave(friend) : Wave(TestBattle.Friend), Wave(TestBattle.Enemy, SecondEnemy)));
        foreach (var unit in Battle.Players.CopyFighters())
            unit.unitCollideMgr!.m_sizeRadius = 0.5f;
        Game.ClearLog();
    }

    protected void Attack(params Unit[] targets)
    {
        // Attacker, targets and hit limit are set before the state changes, so that they are there
        // when the attack state is entered.
        Battle.Fight.CurrentRoundAttacker = Friend;
        Friend.AttackTargetUnits = [.. targets];
        Friend.MaxHitCount = 99;
        Friend.ChangeState(StateType.UnitState_Attack);
    }

    /// <summary>Starts a graph of one node, and runs that node.</summary>
    protected T Run<T>(object? fields = null, params (string Port, object? Value)[] inputs) where T : FlowNode
    {
        var node = Load<T>(fields, inputs);
        node.Execute();
        return node;
    }

    protected T Load<T>(object? fields = null, params (string Port, object? Value)[] inputs) where T : FlowNode =>
        Load([new { id = "node", type = typeof(T).Name, fields = fields ?? new { } }], inputs).FirstNode<T>()!;

    /// <summary>Starts a graph of some nodes. The inputs are connected to the one called "node".</summary>
    protected FlowGraph Load(object[] subjects, params (string Port, object? Value)[] inputs)
    {
        List<object> nodes = [.. subjects];
        List<string[]> connections = [];
        // This first graph is built only to read its ports and is not started. A single node with
        // the outputs Out and Finish gets witness1 and witness2, since the list grows with each
        // one added. The loop walks the built graph, so it may add to the list of nodes.
        foreach (var output in Build(nodes, connections).Graph.Nodes.SelectMany(node => node.Ports).OfType<FlowOutput>())
        {
            var id = $"witness{nodes.Count}";
            nodes.Add(new { id, type = nameof(Witness), fields = new { heard = output.Name } });
            connections.Add([output.Node.NodeId, output.Id, id, "In"]);
        }

        foreach (var (port, _) in inputs)
        {
            // The port's name serves as node id, variable name and target port at once, so a graph
            // with inputs needs a subject whose id is "node".
            nodes.Add(new { id = port, type = nameof(GetVariable), fields = new { name = port } });
            connections.Add([port, "Value", "node", port]);
        }

        // The last graph's witnesses hold the same Fired list, so that graph is stopped before the
        // list is cleared.
        Friend.StopLastFlow();
        Fired.Clear();
        Friend.lastFlow = Flow = Build(nodes, connections);
        Flow.Blackboard.Add(nameof(Fired), Fired);
        foreach (var (port, value) in inputs)
            Flow.Blackboard.Add(port, value);
        Flow.StartGraph();
        return Flow.Graph;
    }

    FlowScriptController Build(List<object> nodes, List<string[]> connections)
    {
        // Starting is left to Load, which has to fill the blackboard first and uses one of its two
        // controllers only to look at ports.
        var controller = Friend.Node.AddComponent<FlowScriptController>(added => added.StartWhenEnabled = false);
        controller.Script = Serializer.Read<FlowScript>(JsonSerializer.Serialize(new { nodes, connections }));
        controller.Initialize();
        return controller;
    }

    public sealed class Witness : FlowNode
    {
        public string heard = "";

        public override void Execute() => Blackboard.Get<List<string>>(nameof(Fired))!.Add(heard);
    }
}
