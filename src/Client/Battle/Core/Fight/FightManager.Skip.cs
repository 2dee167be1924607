using ZARNProto;

namespace ZARN;

// Jumping to the end of the battle, or of a wave.
public sealed partial class FightManager
{
    /// <summary>Sets the field to the final state that the server answers a skip with. True when it did.</summary>
    public bool SolveSkipInfo(Cmd_Notify_Battle_Last_Info? info)
    {
        if (info == null || isBattleSkip || !info.Skip)
            return false;

        isBattleSkip = true;
        battleData.ClearBattleProtos();
        var handled = new HashSet<uint>();
        foreach (var unit in Players.CopyFighters())
        {
            if (info.CreatureInfo.FirstOrDefault(creature => creature.ObjId == unit.PVPId) is { } final)
            {
                handled.Add(final.ObjId);
                SkipToFinalState(unit, final);
            }
            else
            {
                Players.RemoveUnitAndPet(unit);
            }
        }
        foreach (var final in info.CreatureInfo)
        {
            // Added as handled, so that an id the server lists twice does not bring two units on.
            if (final.CurHp > 0 && handled.Add(final.ObjId))
                SpawnSurvivor(final);
        }
        return true;
    }

    public void WaveSkip(bool needFightEnd)
    {
        isBattleWaveSkip = true;
        if (needFightEnd && battleData.FightWaveEnd() is { } waveEnd)
            battleData.BattleFightEnd(waveEnd);
        ChangeState(StateType.FightState_WaveWait);
    }

    void SkipToFinalState(Unit unit, CmdCreatureFinalInfo final)
    {
        if (final.CurHp > 0)
            SetEndBuffs(unit, final);
        if (fightType == EBattleType.ChampionCup)
        {
            unit.IsSkipEnd = true;
            unit.StopLastFlow();
            unit.ChangeState(StateType.UnitState_Idle);
            unit.unitMaterialMgr?.ResetMaterial();
        }
        SetFinalBars(unit, final);
    }

    /// <summary>Brings on a unit of a wave that the replay never reached.</summary>
    void SpawnSurvivor(CmdCreatureFinalInfo final)
    {
        if (battleData.GetRoleDataById(final.ObjId, out var camp) is not { } role)
            return;
        var unit = Spawn(camp, role, role.Pos, LevelFormationManager.Instance.GetSpawnPoint(camp, role.Pos), isAdd: true);
        if (unit == null)
            return;

        SetEndBuffs(unit, final);
        EnablePlayerMeshRenderer(unit, true);
        SetFinalBars(unit, final);
    }

    static void SetEndBuffs(Unit unit, CmdCreatureFinalInfo final)
    {
        unit.IsShowInEnd = true;
        unit.endShow_buffList.Clear();
        foreach (var info in final.BuffInfo)
        {
            var buff = new EndShowBuff();
            buff.Init(unit, info.BuffCfgId, info.Duration);
            unit.endShow_buffList.Add(buff);
        }
    }

    static void SetFinalBars(Unit unit, CmdCreatureFinalInfo final)
    {
        unit.battleProperty.SetHp(final.CurHp);
        var hud = unit.PlayerHud;
        if (hud == null)
            return;

        hud.SetEndShowHpBarValue(unit.battleProperty.GetHpPercent());
        hud.SetFuryBarImmediate(final.CurFury, final.CurFury);
        if (hud.uiBuffList != null)
            hud.uiBuffList.EndShowBuff();
    }
}
