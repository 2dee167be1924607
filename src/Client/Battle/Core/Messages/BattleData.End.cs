using ZARNProto;

namespace ZARN;

public sealed partial class BattleData
{
    const string WaveSkipClickId = "30501";

    // Who won the last wave, and who brings on a new team for the next.
    public bool camp1_win;
    public bool camp2_win;
    public bool camp1fresh;
    public bool camp2fresh;

    /// <summary>The replay has reached the battle's final state.</summary>
    public bool IsLastInfo { get; set; }

    public bool BattleFightEnd(Cmd_Notify_Battle_Wave_End end)
    {
        Fight.NeedSpawnWave = !end.Last;
        (camp1_win, camp2_win, camp1fresh, camp2fresh) = (end.Camp1Win, end.Camp2Win, end.Camp1Refresh, end.Camp2Refresh);
        if (Fight.fightType == EBattleType.ChamberaceAttack)
            CarryOverSurvivors(end.CreatureInfo);
        return true;
    }

    public bool OnBattleLastInfo() => IsLastInfo = true;

    /// <summary>
    /// Closes the battle window, which stops the queue, and goes to the result by way of any story that is due.
    /// </summary>
    public bool OnBattleEnd()
    {
        Fight.BattleEnd = true;
        UIMgr.Instance.Close(BattleWindows.Battle, false);
        UIDamageCureTextMgr.Instance.UnInit();
        Fight.ShowResult();
        return true;
    }

    /// <summary>The first wave end in the queue, executed or not.</summary>
    public Cmd_Notify_Battle_Wave_End? FightWaveEnd() =>
        SyncBattleProtos.Select(entry => entry.data).OfType<Cmd_Notify_Battle_Wave_End>().FirstOrDefault();

    /// <summary>Drops all but the battle's end and the message before it. If the end has not come, forces the result.</summary>
    public bool SkipBattle()
    {
        if (SyncBattleProtos.Last is not { } last)
            return false;

        if (last.Value.data is Cmd_Notify_Battle_Comm_End)
        {
            SkipTo(SyncBattleProtos.Count - 1);
            return true;
        }

        Fight.ChangeState(StateType.FightState_Result);
        ZarnDebug.LogError("点击了跳过战斗，但是这场竞技场战斗没有正常结算，客户端做了保护，强行战斗结束了");
        return true;
    }

    /// <summary>Drops what precedes the next wave end, except the message just before it.</summary>
    public bool SkipOneWave()
    {
        if (Fight.fightType == EBattleType.Fighting)
            SdkEventTracking.GameClickEvent(WaveSkipClickId, false);

        var waveEnd = FindProtocolIndex<Cmd_Notify_Battle_Wave_End>();
        if (waveEnd < 0)
        {
            ZarnDebug.LogError("目前战斗队列里没有3v3回合结束消息!");
            return false;
        }

        SkipTo(waveEnd);
        return true;
    }

    static void CarryOverSurvivors(IList<CmdCreatureFinalInfo> creatures)
    {
        foreach (var unit in PlayerManager.Instance.CopyFighters())
        {
            if (creatures.FirstOrDefault(creature => creature.ObjId == unit.PVPId) is { CurHp: > 0 } survivor)
            {
                RestoreSurvivor(unit, survivor);
                continue;
            }

            unit.IsDead = true;
            FieldUnits.RemoveWithPet(unit);
        }

        var players = PlayerManager.Instance;
        foreach (var vehicle in players.PlayerFriend.VehicleListHero.Concat(players.PlayerEnemy.VehicleListHero).ToArray())
        {
            vehicle.StopLastFlow();
            vehicle.DisableReleaseSkill = false;
            vehicle.ChangeState(StateType.UnitState_Idle);
        }
    }

    static void RestoreSurvivor(Unit unit, CmdCreatureFinalInfo state)
    {
        unit.battleProperty.SetHp(state.CurHp);
        if (unit.PlayerHud != null)
        {
            unit.PlayerHud.SetHpBarImmediate(unit.battleProperty.GetHpPercent());
            unit.PlayerHud.SetFuryBarImmediate(state.CurFury, state.CurFury);
        }

        unit.Transform.Position = unit.initPos;
        unit.DisableReleaseSkill = false;
        unit.StopLastFlow();
        unit.ChangeState(StateType.UnitState_Idle);
        unit.unitMaterialMgr?.ResetMaterial(-1);
    }

    void SkipTo(int index)
    {
        for (var dropped = 1; dropped < index; dropped++)
            DropHead();
    }
}
