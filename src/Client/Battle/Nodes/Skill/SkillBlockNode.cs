namespace ZARN;

/// <summary>In the designers' preview, makes the first target block when the preview's switch says so.</summary>
public class SkillBlockNode : BattleNode
{
    public override void Execute()
    {
        var isFirstFlow = Blackboard.Get<int>(Unit.FlowSkillIndex) < 1;
        if (isFirstFlow && IsGraphBattle && Fight.GraphBattleSwithBlock == 1 && FirstTarget is { } target)
            target.IsBlock = true;
        Out.Fire();
    }
}
