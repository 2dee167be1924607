/*
 * On start, calls RoundChange on whichever unit owns the current round, not on the buff's own
 * owner. The event, the Lua panel refresh and the IsAngrykillState variable follow even when no
 * unit owns the round.
 */
namespace ZARN;

/// <summary>Gives the round's owner another action.</summary>
public sealed class reActiveBuff : BaseBuff
{
    public override void OnStart()
    {
        base.OnStart();
        var fight = FightManager.Instance;
        var roundOwner = fight.CurrentRoundOwner;
        if (roundOwner != null)
            roundOwner.RoundChange();
        fight.DispatchEvent(FightEventType.愤怒追击表现);
        LuaUtil.CallCS2Lua(RefreshSkillPanelScript);
        FightManager.Variables.SetInt(GlobalVariableEnum.IsAngrykillState, 1);
    }
}
