using ZARNProto;

namespace ZARN;

// The kind of battle, its speed and the automatic fight.
public sealed partial class FightManager
{
    const int TeamSpeedType = (int)FightTimeScaleType.Triple;

    public bool m_IsAutoFight;
    public EAutoFightConstraintType m_AutoFightConstraintType;

    /// <summary>No battle is fought in lockstep with another client.</summary>
    public bool IsPvp => false;

    public bool IsNewPvp => fightType is EBattleType.ChampionCup or EBattleType.Fighting or EBattleType.ChamberaceAttack
        or EBattleType.ChamberaceDefence or EBattleType.Fighting3S or EBattleType.Gvg or EBattleType.GvgBoss;

    /// <summary>Whether each wave opens with a "round n" event.</summary>
    public bool AnnouncesWaves => fightType is EBattleType.Txsl or EBattleType.ChamberaceAttack or EBattleType.Fighting3S
        or EBattleType.Gvg or EBattleType.FightClub;

    public bool IsTeam => BattleTypeConfig.IsTeam;

    public bool HasPvPTopBar => BattleTypeConfig.ShowPVPTopBar;

    /// <summary>The speed that the player has chosen, kept from run to run.</summary>
    public int timeScaleType
    {
        get => Preferences.GetInt(SpeedKey);
        set => Preferences.SetInt(SpeedKey, value);
    }

    // The script layer's acceleration of the battle, in percent, as its last call gave it: 100 is no change.
    int acceleratePercent = 100;

    public float TimeScale
    {
        get
        {
            if (isGodCardBattle)
                return BattleSettings.IntroSpeed;
            // A call that did nothing, its function held back or removed, keeps the speed that the last gave: its 0 took
            // a whole step off the battle's speed.
            if (LuaUtil.TryCallCS2LuaInt("AccelerateCtrl.Model.GetAccelerateFightSpeed", out var percent))
                acceleratePercent = percent;
            return IsTeam
                ? BattleSettings.Speed(TeamSpeedType)
                : acceleratePercent / 100f - 1 + BattleSettings.Speed(timeScaleType);
        }
    }

    public EAutoFightConstraintType AutoFightConstraintType
    {
        get => m_AutoFightConstraintType;
        set => m_AutoFightConstraintType = value;
    }

    public bool IsAutoFight
    {
        get => IsUnconstrained && autoFightConfigSystem.IsRecordAutoFightOrSpeed(fightType)
            ? autoFightConfigSystem.GetAutoFight(fightType)
            : m_IsAutoFight;
        set
        {
            if (IsUnconstrained)
                autoFightConfigSystem.SaveAutoFightConfig(fightType, value);
            m_IsAutoFight = value;
            uiBattleMgr.AddUIBattleEvent(UIBattleEventType.autoBattle, value ? "1" : "0", false, 0);
            LogLine line = $"IsAutoFight={value}";
            ZarnDebug.Log_New(EnDebugType.En_AutoFight, ref line);
        }
    }

    static string SpeedKey => $"fight_speed{Player.Instance.ID}";

    bool IsUnconstrained => AutoFightConstraintType == EAutoFightConstraintType.Default;

    public void UpdateTimeScale() => Clock.TimeScale = TimeScale;
}
