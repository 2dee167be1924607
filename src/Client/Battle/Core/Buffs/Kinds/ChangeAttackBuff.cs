namespace ZARN;

/// <summary>A charged attack: its effect flow plays while the owner idles.</summary>
public sealed class ChangeAttackBuff : BaseBuff
{
    /// <summary>The effects that the flow leaves on the owner.</summary>
    public readonly List<int> FxList = [1012435];

    public void PlayEffectFlow()
    {
        var flow = GetFlowCtrl();
        if (flow != null)
            owner.PlayFlow_InSkillShow(flow, true);
    }

    public override void OnEnd()
    {
        base.OnEnd();
        owner.ClearAttackTargetUnits();
        owner.RemoveAllEffect_OnlyRegistered(FxList);
    }
}
