using Engine.Graphs;

namespace ZARN;

/// <summary>Branches by the sex of the support hero of the caster's camp.</summary>
public sealed class SexNode : BattleNode
{
    const int MaleSex = 1;

    public enum SexType { Boy, Girl }

    /// <summary>The branch taken in the preview, and when the camp has no support hero in this wave.</summary>
    public SexType sexType = SexType.Girl;

    readonly FlowOutput boy = new("boy");
    readonly FlowOutput girl = new("girl");

    public override void Execute()
    {
        var isBoy = !IsGraphBattle && SupportHero()?.characterData is { } hero ? hero.sex == MaleSex : sexType == SexType.Boy;
        (isBoy ? boy : girl).Fire();
    }

    public void OnFinish() => UIMgr.Instance.Hide("UIBattleSupportCutInWnd");

    protected override void RegisterPorts() => AddPorts(In, boy, girl);

    RoleData? SupportHero() => UnitOf(Agent)?.CampType switch
    {
        null => null,
        Camp.Friend => Fight.battleData.friendQiwuInfo?.ElementAtOrDefault(Fight.WaveCamp1Index),
        _ => Fight.battleData.enemyQiwuInfo?.ElementAtOrDefault(Fight.WaveCamp2Index),
    };
}
