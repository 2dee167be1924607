using Engine.Graphs;

namespace ZARN;

/// <summary>Freezes the fight for a max skill, sparing the connected units or else the caster.</summary>
public class MaxSkillCameraStartBehaviour : BattleNode
{
    internal const string SparedListPort = SparedPort + "列表";

    const string SparedPort = "不需要定帧的SceneObject";

    readonly ValueInput<SceneNode>[] spared =
        [new(SparedPort + 1), new(SparedPort + 2), new(SparedPort + 3), new(SparedPort + 4)];
    readonly List<Unit> unitList = [];

    public override void Execute()
    {
        base.Execute();
        // The connected inputs walked in place: a query and its list were made at each max skill.
        var anyConnected = false;
        foreach (var input in spared)
        {
            if (!input.IsConnected)
                continue;
            anyConnected = true;
            if (UnitOf(input.Value) is { } unit)
                unitList.Add(unit);
        }
        if (anyConnected)
            Fight.FreezeAttack(unitList);
        else
            Fight.FreezeAttack(AgentUnit);
        Out.Fire();
    }

    public override void Clear() => unitList.Clear();

    protected override void RegisterPorts() => AddPorts([.. spared, In, Out, Output(SparedListPort, () => unitList)]);
}
