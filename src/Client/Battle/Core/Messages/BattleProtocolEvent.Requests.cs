using Google.Protobuf;
using ZARNProto;

namespace ZARN;

public sealed partial class BattleProtocolEvent
{
    /// <summary>The server chooses the targets, so only the unit and the skill are sent.</summary>
    public bool SendUseSkill(uint fromId, int skillId, int releaseMode = 0, int param1 = 0)
    {
        LogLine line = $"SendUseSkillReq, SkillId={skillId}, HeroObjid={fromId}";
        Trace(ref line);
        SendByScripts(IDCmd_Battle.UseSkillReq, new Cmd_Battle_Use_Skill_Req { HeroObjid = fromId, SkillId = (uint)skillId });
        return true;
    }

    /// <summary>Tells a manually fought battle that a skill has played out.</summary>
    public void SendSkillEnd()
    {
        if (Fight.IsAutoFight || Fight.isBattlePlayBack)
            return;

        if (Fight.isBattleFighter)
        {
            UIMgr.Instance.GetTestFighterBattlePreviewGameWnd()?.RequestCountiteSkill();
            return;
        }

        SendByScripts(IDCmd_Battle.AutoPlayContinueReq, new Cmd_Battle_Auto_Play_Continue_Req());
    }

    public void SendRoundEnd(uint obj_id)
    {
        var isDecided = Fight.battleData.ContainProtocol<Cmd_Notify_Battle_Comm_End>();
        if (isDecided || FightManager.BattleTypeConfig.ReplaceExitBtnWithSkip)
            return;

        (roundEnd.ObjId, roundEnd.TeamId, roundEnd.RoundId) = (obj_id, Fight.currentTeamId, Fight.hero_round_count);
        SendByScripts(IDCmd_Battle.ClientRoundEndReq, roundEnd);
    }

    // Every field is written at each round's end, and the scripts are handed its bytes alone: nothing keeps the message.
    readonly Cmd_Battle_Client_Round_End_Req roundEnd = new();

    public bool SendBattleWaveBeginReq()
    {
        Trace("SendWaveBegin");
        waveBegin.Wave = Fight.WaveIndex + 1;
        SendByScripts(IDCmd_Battle.ClientWaveBeginReq, waveBegin);
        return true;
    }

    // As the round's end: its one field is written at each wave, and the scripts are handed only its bytes.
    readonly Cmd_Battle_Client_Wave_Begin_Req waveBegin = new();

    public bool SendExchangeHeroReq(int Pos, ulong PlayerID, int TargetObjID)
    {
        ZarnDebug.Log_New(
            EnDebugType.En_Support,
            $"BattleProtoEvent.SendExchangeHeroReq, pos={Pos}, PlayerID={PlayerID}, TargetObjID={TargetObjID}");
        var request = new Cmd_Battle_Exchange_Hero_Req { AssistPos = Pos, PlayerId = PlayerID, TargetId = TargetObjID };
        return NetMgr.Instance.Send((uint)IDCmd_Battle.ExchangeHeroReq, request);
    }

    // The scripts know whether the battle runs on the server or in their own core.
    static void SendByScripts(IDCmd_Battle id, IMessage request) => NetMgr.Instance.SendToLua((uint)id, request);
}
