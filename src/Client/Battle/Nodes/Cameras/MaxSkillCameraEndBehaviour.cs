using Engine.Graphs;

namespace ZARN;

/// <summary>Lets the fight go on after a max skill's freeze. A connected list that is empty resumes nobody.</summary>
public class MaxSkillCameraEndBehaviour : BattleNode
{
    readonly ValueInput<List<Unit>> spared = new(MaxSkillCameraStartBehaviour.SparedListPort);

    public override void Execute()
    {
        base.Execute();
        if (!spared.IsConnected)
            Fight.ResumAttack(AgentUnit);
        else if (spared.Value is { Count: > 0 } units)
            Fight.ResumAttack(units);
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(spared, In, Out);
}
