using Engine.Graphs;

namespace ZARN;

/// <summary>Applies the changes of fury that the server announced for the moment before the skill.</summary>
public class ShowBeforeUseSkillFury : FlowNode
{
    public override void Execute()
    {
        FightManager.furySystem.UpdateFury_BeforeUseSkill();
        Out.Fire();
    }
}
