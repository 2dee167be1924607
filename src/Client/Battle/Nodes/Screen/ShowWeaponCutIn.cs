/*
 * Opens the cut-in window and fires Out at once, then hides the window and fires the second output
 * when DurTime has passed.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Shows the cut-in window of a support weapon for a time.</summary>
public class ShowWeaponCutIn : BattleNode
{
    const string WindowName = "UIBattleSupportCutInWnd";

    public int WeaponId;
    public float DurTime;

    readonly FlowOutput finished = new("Finsh");

    public override void Execute()
    {
        // An agent without a unit counts as an enemy here, so weapon 7 in a real battle then gives
        // "7-1-1".
        var isEnemy = UnitOf(Agent) is { CampType: Camp.Friend } ? 0 : 1;
        var isRealBattle = IsGraphBattle ? 0 : 1;
        UIMgr.Instance.OpenChild(WindowName, $"{WeaponId}-{isEnemy}-{isRealBattle}");
        UIMgrHelper.SetWndToTopDepth(BattleWindows.Chat);
        Tweens.Call(DurTime, Close);
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, Out, finished);

    void Close()
    {
        UIMgr.Instance.Hide(WindowName);
        finished.Fire();
    }
}
