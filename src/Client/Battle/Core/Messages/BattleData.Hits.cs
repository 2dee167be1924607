using ZARNProto;

namespace ZARN;

public sealed partial class BattleData
{
    /// <summary>The wait after which a hit that no flow has asked for is applied anyway.</summary>
    const float HitFallbackSeconds = 1;

    /// <summary>The text kind of damage that a barrier takes.</summary>
    const EAnimText BarrierText = (EAnimText)11;

    /// <summary>How much of a damage or a cure is applied.</summary>
    [Scriptable]
    public enum EHandleHitType
    {
        All,
        OnlyDoDamage,
        OnlyShowText,
    }

    /// <summary>The hits of the running skill; null if the head is not a hit list.</summary>
    public List<SyncHitNtf>? GetSyncHitNtfs() => Head?.data as List<SyncHitNtf>;

    /// <summary>Waits while the skill's flow applies the hits, and forces those that it leaves over.</summary>
    public bool OnSyncHitNtf(SyncHitInfo info, List<SyncHitNtf> hits)
    {
        if (hits.TrueForAll(static hit => hit.executed))
        {
            hits.Clear();
            return true;
        }

        // An actor that nobody knows would hold the battle forever, and silently: its hits are forced instead.
        if (IsSkillInProgress(FieldUnits.Find(info.heroObjId)))
        {
            time = 0;
            return false;
        }

        AdvanceWaitTimer();
        if (time >= HitFallbackSeconds)
        {
            time = 0;
            DoHitDamage();
        }

        return false;
    }

    /// <summary>Applies the next hit of the running skill.</summary>
    public void DoHitDamage()
    {
        if (Head is not SyncHitInfo { data: List<SyncHitNtf> hits } info)
        {
            if (Head != null)
                ZarnDebug.Log_New(EnDebugType.En_Flow, "BattleData.DoHitDamage: 没有Hit消息可处理");
            return;
        }

        if (hits.Find(static hit => !hit.executed) is not { } next)
            return;

        // Marked first: if showing the hit fails, it must not be applied again and again.
        next.executed = true;
        var isLast = next == hits[^1];
        var caster = FieldUnits.Find(info.heroObjId);
        var total = 0L;
        // By index: the enumerator of a message's repeated field is an object of its own.
        var effects = next.hitNtf.Hit;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            var damage = effect.IsHit ? HandleHitDamage(effect, caster, EHandleHitType.All, isLast) : 0;
            // Several huge amounts added together used to wrap round to a negative total.
            if (!IsAimedAt(effect, caster))
                total = HitNumbers.Add(total, damage);
        }

        ApplyBuffsOf(next.hitNtf);
        if (total > 0 && caster != null && IsAttacking(caster))
            UIDamageCureTextMgr.Instance.OnDoDamage(total, isLast, caster, caster.CurHitCount);
    }

    public long HandleHitDamage(CmdSkillData hitData, Unit? caster, EHandleHitType handleHitType, bool lasrHitDamage) =>
        HandleDamage(hitData, caster, handleHitType, "", true, lasrHitDamage, false);

    /// <summary>Applies one effect to its target. Returns the damage, with what shields have absorbed.</summary>
    public long HandleDamage(
        CmdSkillData hitData, Unit? caster, EHandleHitType handleHitType, string HitNumberTemplate,
        bool IsHitDamage, bool lastBuffDamage, bool isShowBuffEffect)
    {
        if (FieldUnits.Find(hitData.TargetId) is not { } target)
        {
            ZarnDebug.Log_New(
                EnDebugType.EN_DamageNum, $"HandleDamage::::::::::::::::error,服务器发送target_id异常::::{hitData.TargetId}");
            return 0;
        }

        var number =
            new FloatingNumber(IsHitDamage ? GetAnimTextType(hitData) : EAnimText.None, HitNumberTemplate, handleHitType);
        if (hitData.Type == ESkillDataType.SkillDamage)
            return ApplyDamage(hitData, caster, target, number, IsHitDamage);

        if (hitData is { Type: ESkillDataType.SkillCure, SkillCure: { } cure })
            ApplyCure(cure, caster, target, number, isShowBuffEffect);
        return 0;
    }

    public EAnimText GetAnimTextType(CmdSkillData effect) => effect switch
    {
        { SkillDamage.Word: ESkipWordType.Block } => EAnimText.Block,
        { SkillDamage.Word: ESkipWordType.Crit } => EAnimText.Crit,
        { SkillDamage.Word: ESkipWordType.Reflect } => EAnimText.Reflect,
        { SkillDamage.Word: ESkipWordType.Suck } => EAnimText.Suck,
        { Type: ESkillDataType.SkillDamage, ShieldDamage.Word: ESkipWordType.Barrier } => BarrierText,
        { Type: ESkillDataType.SkillDamage, ShieldDamage: not null } => EAnimText.Absorb,
        { Type: ESkillDataType.SkillDamage } => EAnimText.Damage,
        { Type: ESkillDataType.SkillCure, SkillDamage: null, SkillCure.Word: ESkipWordType.CureCrit } => EAnimText.CureCrit,
        { Type: ESkillDataType.SkillCure, SkillDamage: null } => EAnimText.Cure,
        _ => EAnimText.None,
    };

    public ReflectDamageBuff? DoReflectDamage(Unit target) => protocolEvent.AddReflectDamageBuff(target.PVPId);

    public void HandleFateCardShow(Unit? caster, int CardID)
    {
        if (CardID != 0 && caster != null)
            caster.FateCardShow(CardID);
    }

    static bool IsAimedAt(CmdSkillData effect, Unit? unit) => unit != null && effect.TargetId == unit.PVPId;

    // The parts of one vehicle attack as one.
    static bool IsAttacking(Unit caster)
    {
        var attacker = Fight.CurrentRoundAttacker;
        if (attacker == null)
            return false;

        return caster.IsVehicleHero && attacker.IsVehicleHero
            ? caster.PVPId / PlayerManager.VehicleIdFactor == attacker.PVPId / PlayerManager.VehicleIdFactor
            : caster.PVPId == attacker.PVPId;
    }

    static void ApplyCure(CmdSkillDataCure cure, Unit? caster, Unit target, FloatingNumber number, bool addToTotal)
    {
        // A cure with no known caster takes the target's camp, where the caster's would crash.
        var template = cure.Word == ESkipWordType.CureCrit
            ? UIAnimTextMgr.Instance.GetUITemplateName((int)EAnimText.CureCrit, (int)(caster != null ? caster : target).CampType)
            : number.Template;
        target.CureValue(number.Kind, template, cure.AddHp, cure.Hp, number.Mode);
        if (addToTotal && number.Mode is EHandleHitType.All or EHandleHitType.OnlyShowText)
            UIDamageCureTextMgr.Instance.OnDoCure(cure.AddHp, true, caster);
    }

    long ApplyDamage(CmdSkillData effect, Unit? caster, Unit target, FloatingNumber number, bool isHit)
    {
        if (effect.ShieldDamage is { Word: ESkipWordType.Barrier } barrier)
            DoBarrierDamage0516(barrier, target, isHit);
        else if (effect.ShieldDamage is { } shield)
            DoShieldDamage(shield, target, isHit);
        if (effect.SkillDamage is { ShieldClear: true } && !ClearBarrier0516(target, isHit))
            ClearShield(target, isHit);

        var absorbed = effect.ShieldDamage?.Damage ?? 0;
        var (damage, hp) = (effect.SkillDamage?.Damage ?? 0, effect.SkillDamage?.Hp ?? 0);
        var kind = effect.SkillDamage?.Word == ESkipWordType.Block ? EAnimText.Block : number.Kind;
        if (absorbed > 0 || damage > 0 || kind == EAnimText.Block)
            target.DamageValue(kind, number.Template, damage, hp, caster, number.Mode, 0, absorbed, 0);
        if (effect.SkillAtkSuck is { } drain && caster != null)
            caster.CureValue(EAnimText.Suck, number.Template, drain.AddHp, drain.Hp, number.Mode);
        // A huge damage on top of what a shield took used to wrap round to a negative amount.
        return HitNumbers.Add(absorbed, damage);
    }

    void ApplyBuffsOf(CmdSkillHitInfo hit)
    {
        for (var i = 0; i < hit.BuffList.Count; i++)
            protocolEvent.AddBuff(hit.BuffList[i], ETimingType.UsingSkill);
        for (var i = 0; i < hit.BuffEffect.Count; i++)
        {
            var effect = hit.BuffEffect[i];
            OnBuffEffectProto_ExcuteImmediately((uint)effect.ObjId, effect.ReleaserId, effect.Datas);
        }

        for (var i = 0; i < hit.RemoveList.Count; i++)
            protocolEvent.RemoveBuff(hit.RemoveList[i], true);
    }

    readonly record struct FloatingNumber(EAnimText Kind, string Template, EHandleHitType Mode);
}
