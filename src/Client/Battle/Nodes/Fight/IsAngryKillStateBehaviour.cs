namespace ZARN;

/// <summary>Whether a fury pursuit has started in this battle.</summary>
public class IsAngryKillStateBehaviour : QuestionNode
{
    public override void Execute()
    {
        base.Execute();
        Out.Fire();
        Answer(FightManager.Variables.GetInt(GlobalVariableEnum.IsAngrykillState) == 1);
    }

    protected override void RegisterPorts() => AddPorts(In, Out, Yes, No);
}
