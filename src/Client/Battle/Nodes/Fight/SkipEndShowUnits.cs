/*
 * Does its work only when the battle was skipped, but passes the flow on either way. It stops the
 * grab timeline, settles the fighters one by one, then shows the hero units and both camps' HUD
 * again.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>After a skipped battle, stands every fighter idle in its slot for the closing show.</summary>
public class SkipEndShowUnits : BattleNode
{
    public override void Execute()
    {
        base.Execute();
        if (Fight.isBattleSkip)
        {
            Fight.DispatchEvent(FightEventType.StopGrabTimeline);
            PlayerManager.Instance.CopyFighters().ForEach(Settle);
            UIHeroUnitsMgr.Instance.ShowOrHide(true);
            UIPlayerHudMgr.Instance.Show(Camp.Both, true);
        }

        Out.Fire();
    }

    static void Settle(Unit unit)
    {
        unit.Transform.Position = unit.initPos;
        unit.IsSkipEnd = true;
        unit.StopLastFlow();
        unit.unitStateMain.ChangeState(StateType.UnitState_Idle, unit.CurrentState);
        unit.unitMaterialMgr?.ResetMaterial();
        unit.CustomHitStepTask?.Stop();
        unit.FollowBoneStepTask?.Stop();
        unit.CustomHitStepTask = unit.FollowBoneStepTask = null;

        // A fighter with no HP left, or one not marked for the ending, is still reset above, but
        // is not shown and keeps its layer.
        var isShown = unit.battleProperty.GetHp() > 0 && unit.IsShowInEnd;
        unit.Phase(isShown, unit.CampType == Camp.Friend, ConfigDataManager.Instance._FadeInOutTime);
        if (isShown)
            unit.Node.SetLayer(KLayer.ID_Player);
    }
}
