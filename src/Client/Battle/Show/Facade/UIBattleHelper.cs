/*
 * Answers the scripts by reading the fight, player manager and player singletons anew at each
 * call, so no answer is cached here. Enums and ids are turned into plain numbers or text on the
 * way out. Where a unit, a round or a skill may be missing, many of the queries give a fixed
 * fallback instead, and these differ from method to method. The time scale is what this code
 * changes: the type is stored in the fight and then applied by UpdateTimeScale.
 */
using System.Globalization;
using ZARNProto;

namespace ZARN;

/// <summary>What the scripts' battle window may ask of the running battle, and do to it.</summary>
[Scriptable]
public static partial class UIBattleHelper
{
    /// <summary>
    /// Given by GetSkillReleaseInfoCD when the attacker has no such skill; GetCurSkillCD gives 0 in
    /// the like case.
    /// </summary>
    const int UnknownCoolDown = -100;

    static FightManager Fight => FightManager.Instance;
    static PlayerManager Players => PlayerManager.Instance;

    public static int GetMonsterGroupID() => (int)Fight.battleData.MonstGroup;
    public static bool GetRoundStartState() => Fight.IsFightState<FightState_RoundStart>();
    public static bool GetIsRoundDotState() => Fight.IsFightState<FightState_RoundDot>();
    public static int GetFightType() => (int)Fight.fightType;
    public static bool IsBattleEnd() => Fight.BattleEnd;
    /// <summary>
    /// Looks for the end message among the battle's data, whereas IsBattleEnd reads the fight's own
    /// flag; the two are separate questions.
    /// </summary>
    public static bool HaveBattleEndProto() => Fight.battleData.ContainProtocol<Cmd_Notify_Battle_Comm_End>();
    public static bool GetCanUseSkillStrenthen() => Fight.CanUseSkillStrenthen;
    public static int MaxTimeShoot() => Fight.m_MaxRemainedTime;
    public static float NowTimeShoot() => Fight.m_RemainedTime;
    public static int GetRoundCountLabel() => WaveNotices.Shown(Fight.RoundCurrentCount);
    public static int GetRoundMaxCount() => WaveNotices.Shown(Fight.RoundMaxCount);
    public static int GetCurrentLeveld() => Fight.currentLeveld;
    public static int GetPlayerLV() => Player.Instance.LV;
    /// <summary>
    /// Invariant culture keeps the digits and sign the same on every device; CopyIds puts this text
    /// on the clipboard.
    /// </summary>
    public static string GetUid() => Player.Instance.ID.ToString(CultureInfo.InvariantCulture);
    public static string GetBattleId() => Fight.battle_uid.ToString(CultureInfo.InvariantCulture);
    public static int GetNumOfFriendsPlayers() => Players._OurOrders.Count;
    public static bool IsBattleFighterTest() => Fight.isBattleFighter;
    public static int GetLastAttackerOrAlive() => Fight.GetLastAttackerOrAlive();
    public static int GetMvpHeroId() => Fight.GetMvpHeroId();

    /// <summary>The source text of a table that describes the friend with a player number.</summary>
    public static string? GetPlayerInfoFromPnumber(int idx) => Fight.battleData.GetRoleInfoInBattle(idx);

    /// <summary>
    /// Needs a current attacker. IsFirstAttacker can be asked without one and then answers false.
    /// </summary>
    public static uint GetPVPId() => Fight.CurrentRoundAttacker.PVPId;

    public static bool IsFirstAttacker() => Fight.CurrentRoundAttacker != null && Fight.CurrentRoundAttacker.IsFirstAttacker();

    /// <summary>True when there is no attacker, whatever the name says. The scripts rely on it.</summary>
    public static bool IsHaveCurrentRoundOwner() => Fight.CurrentRoundAttacker == null;

    /// <summary>
    /// False also while the round has no owner.
    /// </summary>
    public static bool isFighterBelongToPlayer() =>
        Fight.CurrentRoundOwner != null && Fight.CurrentRoundOwner.PlayerUid == Player.Instance.ID;

    /// <summary>
    /// Either id is enough: Skillid 0 with SkillGroupId 7 gives true. Without round data the answer
    /// is false.
    /// </summary>
    public static bool GetInitSkillViewBool() =>
        Fight.CurrentRoundData?.data is { } round && (round.Skillid != 0 || round.SkillGroupId != 0);

    /// <summary>
    /// Asks the current attacker, so there must be one; GetCurSkillCD takes any unit by its id.
    /// </summary>
    public static int GetSkillReleaseInfoCD(int ID) =>
        Fight.CurrentRoundAttacker.GetSkillReleaseInfoById(ID)?.CD ?? UnknownCoolDown;

    public static int GetCurSkillCD(int PVPId, int SkillID)
    {
        var unit = Players.GetPvpUnit((uint)PVPId);
        // 0 stands for three cases: no such unit, no active skill with that config id, or a skill
        // whose CD is 0. The caller cannot tell them apart.
        return unit != null ? unit.ActiveSkills.Find(skill => skill.NewSkillConfig.ID == SkillID)?.CD ?? 0 : 0;
    }

    public static bool IsSkillUnlocked(int HeroTemplateID, int pNum, int SkillID)
    {
        var hero = Players.GetUnitByHeroIDAndPNum(Camp.Friend, HeroTemplateID, pNum, true, true);
        // False needs a hero that is found and a skill whose reason is locked. A missing hero
        // gives true, and so does a missing skill, because null differs from the locked value.
        return hero == null || hero.GetSkillReleaseInfoById(SkillID)?.SkillCanUse != EUseSkillReason.EUseSkillSkillLocked;
    }

    /// <summary>
    /// The limit in beans; GetFriendEnergyValueMaxCount gives the one in fury value. Both depend on
    /// whether the fight is PvP.
    /// </summary>
    public static int GetFriendEnergyMaxCount() =>
        Fight.IsPvp ? FightManager.furySystem.MAX_FURY_BEAN_PVP : FightManager.furySystem.MAX_FURY_BEAN_PVE;

    public static int GetFriendEnergyValueMaxCount() =>
        Fight.IsPvp ? FightManager.furySystem.MAX_FURY_VALUE_PVP : FightManager.furySystem.MAX_FURY_VALUE_PVE;

    public static int GetFriendEnergyCountOld() => FightManager.furySystem.GetFuryBeanOld(Camp.Friend);

    // Fury belongs to each fighter, not to a camp, and skill icons are not timed; these remain for the scripts that call them.
    public static int GetFuryBean(int campType) => 0;
    public static int GetFriendEnergyValue() => 0;
    public static int GetFriendEnergyCount() => 0;
    public static float GetSkillHideTimes() => 0;
    public static float GetSkillIconInterval() => 0;
    public static void OnAutoBtnClick() { }
    public static void SetReqSkillModle(int modle) { }
    public static void delayRecallSkillPlan() { }

    /// <summary>
    /// SetTimeScaleType raises this by 1 at each call, until it equals Triple and goes back to 0.
    /// </summary>
    public static int GetTimeScaleType() => Fight.timeScaleType;

    public static void SetBattleTimeScaleType(int timeScaleType)
    {
        // UpdateTimeScale takes no argument, so the new type must be in the fight before the call.
        Fight.timeScaleType = timeScaleType;
        UpdateTimeScale();
    }

    /// <summary>Steps to the next speed, and from the fastest back to normal.</summary>
    public static void SetTimeScaleType() =>
        SetBattleTimeScaleType(Fight.timeScaleType == (int)FightTimeScaleType.Triple ? 0 : Fight.timeScaleType + 1);

    public static void UpdateTimeScale() => Fight.UpdateTimeScale();
}
