using ZARNProto;

namespace ZARN;

// Requests are handed to the scripts, which send them on to the server.
public static partial class UIBattleHelper
{
    static bool SkipsByWave => Fight.fightType switch
    {
        EBattleType.Txsl => Fight.WaveIndex == 0,
        EBattleType.ChamberaceAttack or EBattleType.Fighting3S or EBattleType.Gvg => true,
        _ => false,
    };

    public static void SwitchAutoReq(bool isAuto)
    {
        if (Fight.isBattlePlayBack || Fight.isBattleFighter)
            isAuto = Fight.isBattlePlayBack;
        else
            Fight.IsAutoFight = isAuto;

        NetMgr.Instance.SendToLua((int)IDCmd_Battle.SwitchAutoReq, new Cmd_Battle_Switch_Auto_Req { SwitchAuto = isAuto });
    }

    /// <summary>Asks to leave; the end of the battle that follows counts as quitting.</summary>
    public static void leave_Req()
    {
        GameMgr.Instance.netProcess.Execute_leave_Req();
        Fight.isInitiativeQuit = true;
    }

    /// <summary>Skips the wave or the battle, as the battle's type has it.</summary>
    public static void SendBattleSkipReq()
    {
        if (!BeginSkip("SendSkipBattle"))
            return;

        if (SkipsByWave)
        {
            if (TrySkipWaveLocally())
                return;
        }
        else if (!Fight.isBattlePlayBack && Fight.godCardBattleId != 0)
        {
            ZarnDebug.LogWarning("OKSKip");
            RequestWholeSkip();
            return;
        }
        else
        {
            ZarnDebug.LogWarning("GetBattlePlayBack");
        }

        NetMgr.Instance.SendToLua((int)IDCmd_Battle.SkipBattleReq, new Cmd_Battle_Skip_Battle_Req());
    }

    public static void SendBattleALLSkipReq()
    {
        if (BeginSkip("SendBattleALLSkipReq"))
            RequestWholeSkip();
    }

    public static void ReqQiWuUseSkill(int skillid)
    {
        if (Fight.IsAutoFight)
            return;

        var artifact = Players.GetQiWuUnit(Camp.Friend);
        if (artifact != null && artifact.GetSkillReleaseInfoById(skillid) is { } skill)
            FightManager.qiWuSystem.OnClickSkill(artifact, skill);
    }

    /// <returns>False when a skip is under way already.</returns>
    static bool BeginSkip(string trace)
    {
        if (Fight.isSkipIng || Fight.isBattleWaveSkip)
            return false;

        Fight.skipStartTime = Clock.RealTime;
        ZarnDebug.Log_New(EnDebugType.En_BattleProto, trace);
        Fight.isSkipIng = true;
        return true;
    }

    /// <summary>A wave whose end is known here needs no word from the server.</summary>
    static bool TrySkipWaveLocally()
    {
        var waveEnd = Fight.battleData.FightWaveEnd();
        if (waveEnd == null && !Fight.NeedSpawnWave)
            return false;

        ZarnDebug.Log_New(EnDebugType.En_BattleProto, "Have FightWaveEnd");
        if (waveEnd != null)
            Fight.battleData.BattleFightEnd(waveEnd);
        Fight.WaveSkip(false);
        return true;
    }

    static void RequestWholeSkip() =>
        NetMgr.Instance.SendToLua((int)IDCmd_Game.IdcmdBattleSkipReq, new Cmd_Battle_Skip_Req { BattleId = Fight.battle_uid });
}
