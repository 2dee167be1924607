using Engine.Graphs;

namespace ZARN;

/// <summary>Logs whether a unit of the player's still has its turn after a wait. The flow ends at it.</summary>
public class ShowSkillUI : BattleNode
{
    public float time = 0.5f;

    readonly ValueInput<SceneNode> target = new("SceneObject");

    public override void Execute()
    {
        base.Execute();
        ZarnDebug.Log_New(EnDebugType.En_BattleUI, "回合获得，UI刷新--1");
        if (ReadOrAgent(target) == null)
            target.Value = Agent;

        if (UnitOf(target.Value) is { } unit)
            Tweens.After(time, () => CheckTurn(unit)).SetTarget(unit);
    }

    protected override void RegisterPorts() => AddPorts(In, target, Out);

    static void CheckTurn(Unit unit)
    {
        if (unit == Fight.CurrentRoundOwner && unit is { RoundComplete: false, CampType: Camp.Friend }
            && Fight.IsFightState<FightState_RoundStart>())
            ZarnDebug.Log_New(EnDebugType.En_BattleUI, "回合获得，UI刷新--2");
    }
}
