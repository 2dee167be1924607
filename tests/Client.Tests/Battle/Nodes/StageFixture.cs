/*
 * Sets up a battle with four effect rows and runs single flow nodes on the friend, keeping a text
 * of the outputs that fire. The constructor fills the effect table, initializes the effect manager
 * and starts the battle, so a derived test can begin with Start or Run. Start writes a graph
 * script as JSON, with a FiredNote behind each watched output and a variable behind each input.
 * The notes add their ids to a blackboard variable, which the Fired property reads from the newest
 * controller.
 */
using Engine.Graphs;
using ZARN.Config;
using static TestSupport.BattleMessages;

namespace Client.Tests.Battle.Nodes;

/// <summary>One friend against two enemies, some effects, and a way to run one node and see what it fires.</summary>
public abstract class StageFixture : IDisposable
{
    protected const int LocalFx = 1;
    protected const int WorldFx = 2;
    protected const int FollowFx = 3;
    protected const int BonelessFx = 4;
    protected const int UnknownFx = 99;

    protected readonly TestBattle battle = new(
        (Constants.FXPath + "Hit/Spark_Lv1.template", """{"children":[{"name":"Sparks"}]}"""),
        (Constants.GraphicLevelConfigPath + "FxLvConfigDataObj.effects", "Hit/Spark"));

    protected StageFixture()
    {
        static object Fx(int id, int bindType, string bone = "") => new
        {
            ID = id,
            Path = "Hit/Spark",
            BindType = bindType,
            BindBone = bone,
            Duration = 1,
            localScale = "-1:1:1",
            localEulerAngles = "0:0:0",
        };

        // The rows differ in bind type, and the last shares type 3 with FollowFx but names the
        // bone Tail. UnknownFx gets no row, so that a lookup of 99 finds nothing in this table.
        battle.Scripts.Table<TableFxInfo>(Fx(LocalFx, 0), Fx(WorldFx, 1), Fx(FollowFx, 3), Fx(BonelessFx, 3, "Tail"));
        FXMgr.Instance.Initialize();
        battle.Start(Begin(Wave(TestBattle.Friend), Wave(TestBattle.Enemy, TestBattle.Enemy + 1)));
    }

    protected TestHost Game => battle.Game;

    protected Unit Friend => battle.Unit(TestBattle.Friend);

    protected Unit Enemy => battle.Unit(TestBattle.Enemy);

    protected Unit Bystander => battle.Unit(TestBattle.Enemy + 1);

    protected FlowScriptController Controller { get; private set; } = null!;

    /// <summary>The outputs fired so far, with blanks between.</summary>
    protected string Fired => Controller.Blackboard.Get(nameof(Fired), "")!.Trim();

    public void Dispose()
    {
        battle.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Starts a graph of one node on the friend, without running the node.</summary>
    /// <param name="outputs">The flow outputs to watch, with blanks between.</param>
    /// <param name="inputs">What to connect to value inputs, through blackboard variables of their names.</param>
    protected T Start<T>(string fields, string outputs, params (string Port, object? Value)[] inputs) where T : FlowNode
    {
        var watched = outputs.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Port names double as node ids, so the watched outputs and the inputs must differ from
        // each other and from "node". The blank between closing braces is needed: in a raw string
        // with two dollar signs, two braces in a row would count as the end of an interpolation.
        string[] nodes =
        [
            $$"""{"id":"node","type":"{{typeof(T).Name}}","fields":{ {{fields}} } }""",
            .. watched.Select(port => $$"""{"id":"{{port}}","type":"{{nameof(FiredNote)}}"}"""),
            .. inputs.Select(input => $$"""{"id":"{{input.Port}}","type":"GetVariable","fields":{"name":"{{input.Port}}"} }"""),
        ];
        // A connection reads source node, source port, target node, target port: watching "Out"
        // gives ["node","Out","Out","In"].
        var connections = watched.Select(port => $"""["node","{port}","{port}","In"]""")
            .Concat(inputs.Select(input => $"""["{input.Port}","Value","node","{input.Port}"]"""));
        var script = (FlowScript)Serializer.Read<Asset>($$"""
            {"type":"FlowScript","nodes":[{{string.Join(',', nodes)}}],"connections":[{{string.Join(',', connections)}}]}
            """);

        // Each call adds another controller with its own blackboard, so Fired starts empty again.
        // The inputs are set before StartGraph, so the graph finds its variables when it starts.
        Controller = Friend.Node.AddComponent<FlowScriptController>(controller => controller.Script = script);
        foreach (var (port, value) in inputs)
            Controller.Blackboard.Set(port, value);
        Controller.StartGraph();
        return Controller.Graph.FirstNode<T>()!;
    }

    protected T Run<T>(string fields, string outputs, params (string Port, object? Value)[] inputs) where T : FlowNode
    {
        var node = Start<T>(fields, outputs, inputs);
        node.Execute();
        return node;
    }

    protected static T Read<T>(FlowNode node, string port) => ((ValueOutput<T>)node.FindOutput(port)!).Value!;

    public sealed class FiredNote : FlowNode
    {
        /// <summary>
        /// The id of a note is the name of the port it watches. Out and then Finish give " Out
        /// Finish", whose leading blank the property trims.
        /// </summary>
        public override void Execute() => Blackboard.Set(nameof(Fired), $"{Blackboard.Get(nameof(Fired), "")} {NodeId}");
    }
}
