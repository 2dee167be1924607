using Engine.Graphs;
using ZARNProto;

namespace ZARN;

/// <summary>A flow node that works on the fight. In a unit's graph the agent is that unit: the caster.</summary>
public abstract class BattleNode : FlowNode
{
    /// <summary>What a list's first addition makes room for: a node's lists are given it as its graph is built.</summary>
    protected const int FirstRoom = 4;

    protected static FightManager Fight => FightManager.Instance;

    /// <summary>The designers' preview, which plays graphs without a server.</summary>
    protected static bool IsGraphBattle => Fight.fightType == EBattleType.Graph;

    /// <summary>Null in a graph that no unit owns.</summary>
    protected Unit AgentUnit => Agent.GetComponent<Unit>()!;

    /// <summary>The caster's own list of attack targets; empty without a caster.</summary>
    protected List<Unit> AgentTargets => UnitOf(Agent)?.AttackTargetUnits ?? [];

    protected Unit? FirstTarget => AgentTargets is [var first, ..] && first != null ? first : null;

    /// <summary>How the running skill was released; null in a graph that belongs to no skill.</summary>
    protected SkillFlowInfo? SkillFlowParam => Blackboard.Get<SkillFlowInfo>(Unit.FlowSkillParam);

    /// <summary>Never a destroyed unit, so the result may be tested with patterns.</summary>
    protected static Unit? UnitOf(SceneNode? node) =>
        node != null && node.GetComponent<Unit>() is var unit && unit != null ? unit : null;

    protected static SceneNode? NodeOf(Component? component) => component != null ? component.Node : null;

    /// <summary>The units among some scene nodes, in their order.</summary>
    protected static IEnumerable<Unit> UnitsOf(List<SceneNode>? nodes) => (nodes ?? []).Select(UnitOf).OfType<Unit>();

    /// <summary>Adds the units among some scene nodes, in their order, as <see cref="UnitsOf"/> gives them, with no query.</summary>
    protected static void AddUnitsOf(List<SceneNode>? nodes, List<Unit> into)
    {
        // No list is made for a missing one.
        if (nodes == null)
            return;

        foreach (var node in nodes)
        {
            if (UnitOf(node) is { } unit)
                into.Add(unit);
        }
    }

    protected static void LogFlow(string text) => ZarnDebug.Log_New(EnDebugType.En_Flow, text);

    protected static void LogFlow(ref LogLine text) => ZarnDebug.Log_New(EnDebugType.En_Flow, ref text);

    /// <summary>The unit on an input or, if that is not connected, the caster.</summary>
    protected Unit? UnitOrAgent(ValueInput<SceneNode> input) => UnitOf(ReadOrAgent(input));

    /// <summary>Advances a counter on the blackboard, and gives its value from before.</summary>
    protected int TakeIndex(string counter)
    {
        var index = Blackboard.Get<int>(counter);
        Blackboard.Set(counter, index + 1);
        return index;
    }
}
