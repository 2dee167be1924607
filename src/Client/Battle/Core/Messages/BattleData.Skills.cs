using ZARN.Config;
using ZARNProto;

namespace ZARN;

public sealed partial class BattleData
{
    const float MinSkillInterval = 0.1f;

    /// <summary>The game time before which no further skill starts.</summary>
    public float SkillDelayCompleteTime;

    /// <summary>The caster of the skill that started last.</summary>
    public Unit? beforeUnit0516;

    public bool m_IsFirstSkillThisRound = true;

    readonly List<Unit> artifacts = [];

    /// <summary>Starts a skill that the server has used, once the field has come to rest.</summary>
    public bool UseSkill(SyncProtoInfo entry)
    {
        if (entry.data is not Cmd_Notify_Battle_Use_Skill use)
            return true;

        var skillId = (int)use.SkillId;
        var caster = FieldUnits.Find(use.HeroObjid, skillId);
        if (Fight.GuideLockUseSkill == 1 || !CheckMinSkillInterval() || !CheckFlowType(caster, use) || !IsFieldReadyFor(caster))
            return false;
        if (caster == null || caster.GetSkillReleaseInfoById(skillId) == null)
            return GiveUpSkill(use);

        CheckUnitBlock(entry);
        if (!BringOnStage(caster) || !caster.UseSkill(skillId, SkillReleaseModeEnum.SyncAttack, use, null))
            return false;

        LuaUtil.CallCS2Lua("GuideCtrl.OnUseSkillStart", skillId, (int)caster.CampType);
        entry.executed = true;
        caster.CurrentRoundUseSkill = true;
        UILogic_AfterUseSkill(caster, use);
        if (caster == Fight.CurrentRoundOwner && IsLastSkillOfRound())
            Fight.m_HasHandledUseSkill_IsLastSkillOfRound = true;
        m_IsFirstSkillThisRound = false;
        SkillDelayCompleteTime = Clock.Time + MinSkillInterval;
        return true;
    }

    public bool CheckMinSkillInterval() => Clock.Time > SkillDelayCompleteTime;

    /// <summary>Some skills wait until the last attacker is back in its place.</summary>
    public bool CheckFlowType(Unit? caster, Cmd_Notify_Battle_Use_Skill use)
    {
        if (SkillRowOf(caster, use)?.FlowPlayType != New_Skill.EFlowPlayType.waitingbackAlways)
            return true;

        // With no attacker yet there is nobody to wait for; the blank stand-in is never idle, and the skill would hang.
        var attacker = Fight.CurrentRoundAttacker;
        return attacker == null || attacker.IsFinalIdleState;
    }

    /// <summary>Marks the targets that will block, so that they are braced when the first hit comes.</summary>
    public void CheckUnitBlock(SyncProtoInfo entry)
    {
        if (entry.data is not Cmd_Notify_Battle_Use_Skill use)
            return;

        // By index, as a skill that cannot start yet comes here again each frame: the enumerators of a message's repeated
        // fields are objects of their own.
        for (var i = 0; i < use.Hits.Count; i++)
        {
            var effects = use.Hits[i].Hit;
            for (var j = 0; j < effects.Count; j++)
            {
                var effect = effects[j];
                if (effect.SkillDamage?.Word == ESkipWordType.Block
                    && FieldUnits.FindFighter(effect.TargetId) is { IsDead: false, IsQiWuHero: false } target)
                {
                    target.IsBlock = true;
                }
            }
        }
    }

    /// <summary>The damage and cure totals add up over one caster's combo, and start again at any other skill.</summary>
    public void UILogic_AfterUseSkill(Unit caster, Cmd_Notify_Battle_Use_Skill use)
    {
        var casterChanged = beforeUnit0516 != null && beforeUnit0516.PVPId != caster.PVPId;
        if (SkillRowOf(caster, use) is { } skill && (skill.IsComboo != 1 || casterChanged))
        {
            UIDamageCureTextMgr.Instance.DamageClear();
            UIDamageCureTextMgr.Instance.CureClear();
        }

        beforeUnit0516 = caster;
    }

    public bool IsLastSkillOfRound() =>
        FirstPending(static message => message is Cmd_Notify_Battle_Server_Round_End or Cmd_Notify_Battle_Use_Skill)
            is Cmd_Notify_Battle_Server_Round_End;

    /// <summary>Whether the message behind the head is an artifact skill of the round's owner.</summary>
    public bool CheckNextSkillArtifact()
    {
        var owner = Fight.CurrentRoundOwner;
        return SyncBattleProtos.First?.Next?.Value.data is Cmd_Notify_Battle_Use_Skill use
            && owner != null
            && owner.PVPId == use.HeroObjid
            && owner.GetSkillReleaseInfoById((int)use.SkillId) is { IsArtifactSkill: true };
    }

    /// <summary>Waits for a unit that has yet to be spawned.</summary>
    public bool OnReplaceSkillNtf(Cmd_Notify_Battle_Replace_Skill replacement)
    {
        if (FieldUnits.FindFighter(replacement.ObjId) is not { } unit)
            return false;

        if (unit.GetSkillReleaseInfoById(replacement.SkillId) is not { } skill)
            return true;

        unit.ActiveSkillMap[replacement.DisplayId] = skill;
        if (skill.NewSkillConfig is { } row)
        {
            row.DisplayOrder = replacement.DisplayId;
            row.SkillGroup = replacement.GroupId;
        }

        return true;
    }

    // These three hold nothing that the replay needs; the scripts read them from the packets.
    public bool OnUseSkillAck(Cmd_Battle_Use_Skill_Ack answer) => true;

    public bool OnSkillStatus(Cmd_Notify_Battle_SkillStatus status) => true;

    public bool OnSkillCooldownInfoNtf(Cmd_Notify_Battle_SkillCD_Info cooldown) => true;

    static New_Skill? SkillRowOf(Unit? caster, Cmd_Notify_Battle_Use_Skill use) =>
        caster != null ? caster.GetSkillReleaseInfoById((int)use.SkillId)?.NewSkillConfig : null;

    // The hit list's fallback still applies the skill's outcome.
    static bool GiveUpSkill(Cmd_Notify_Battle_Use_Skill use)
    {
        if (IsWaveComing())
            return false;

        ZarnDebug.LogError($"UseSkill skipped, no such caster or skill, heroId={use.HeroObjid}, skillid={use.SkillId}");
        return true;
    }

    // Vehicles and artifacts wait off stage, and do not enter while damage over time is being shown.
    static bool BringOnStage(Unit caster)
    {
        if ((caster.IsVehicleHero || caster.IsQiWuHero) && Fight.GetCurStateName() == StateType.FightState_RoundDot)
            return false;

        if (caster.IsVehicleHero)
            Fight.DoPlayVehicle(caster);
        if (caster.IsQiWuHero)
            Fight.DoPlayQiWu(caster);
        return true;
    }

    // A skill follows straight on from one of its own camp; after the other camp's, everyone must be idle.
    bool IsFieldReadyFor(Unit? caster)
    {
        if (Fight.GetCurStateName() is StateType.FightState_ReadyGo or StateType.FightState_PlayPlotDialogue)
            return false;

        var players = PlayerManager.Instance;
        artifacts.Clear();
        foreach (var camp in (ReadOnlySpan<Camp>)[Camp.Friend, Camp.Enemy])
        {
            if (players.GetQiWuUnit(camp, 0) is { } artifact)
                artifacts.Add(artifact);
        }

        var attacker = Fight.CurrentRoundAttacker;
        var checkIdle = attacker == null || caster == null || attacker.CampType != caster.CampType;
        return Fight.CheckRoundEnd(players.GetFighters(), checkIdle)
            && Fight.CheckRoundEnd(artifacts, checkIdle)
            && Fight.CheckRoundEnd(players.PlayerFriend.VehicleListHero, checkIdle)
            && Fight.CheckRoundEnd(players.PlayerEnemy.VehicleListHero, checkIdle);
    }
}
