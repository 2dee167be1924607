using ZARN.Config;
using ZARN.NewCamera;
using ZARNProto;

namespace ZARN;

public sealed partial class BattleData
{
    /// <summary>How long damage over time waits for the unit's state to apply it.</summary>
    const float DotTimeoutSeconds = 5;

    // The values of a show row's ShowInFlow. With both, hit points change at once; with a higher one they wait for the flow too.
    const int ShownAfterDelay = 0;
    const int NumbersShownByFlow = 1;

    public readonly List<SyncShowBuffEffectInfo> SyncShowBuffEffectInfos = [];
    public readonly List<SyncBuffDelayInfo> SyncBuffDelayInfos = [];

    public void OnBuffEffectProto_ExcuteImmediately(uint buffObjID, int CasterID, IList<CmdSkillData> datas)
    {
        var effects = WrapEffects(datas);
        OnSyncBuffEffectNtf(new SyncBuffEffectInfo { buffGUID = buffObjID, casterID = CasterID, data = effects }, effects);
    }

    public bool OnSyncBuffEffectNtf(SyncBuffEffectInfo info, List<SyncBuffEffect> effects)
    {
        var buff = BuffOf(info);
        var roundOwner = Fight.CurrentRoundOwner;
        if (buff is DOTBuff && roundOwner != null && roundOwner.IsDotState)
            return HasDotTimedOut(buff);

        var caster = FieldUnits.Find(info.casterID);
        if (buff?.skillShow is { } show)
        {
            StageBuffEffects(info, effects, caster, buff, show);
            return true;
        }

        var total = ApplyBuffEffects(effects, caster, buff, EHandleHitType.All);
        if (total > 0)
            UIDamageCureTextMgr.Instance.OnDoDamage(total, false, caster, 0);
        return true;
    }

    /// <summary>Applies one effect of a buff. Without a caster, the target stands in for it.</summary>
    public long HandleBuffDamage(
        CmdSkillData hitData, Unit? caster, BaseBuff? buff, EHandleHitType handleHitType,
        bool lastBuffDamage, bool isShowBuffEffect)
    {
        if (caster == null && (caster = FieldUnits.Find(hitData.TargetId)) == null)
            return 0;

        var template = buff?.skillShow?.GetBuffHitInfo().HitNumberTemplate[caster.CampType == Camp.Friend ? 0 : 1];
        return HandleDamage(hitData, caster, handleHitType, template ?? "", false, lastBuffDamage, isShowBuffEffect);
    }

    /// <summary>The damage over time that is queued before the next skill or the end of the round.</summary>
    public List<SyncDotBuffEffectInfo> GetDotBuffEffects()
    {
        List<SyncDotBuffEffectInfo> found = [];
        CollectDotBuffEffects(found);
        return found;
    }

    /// <summary>As <see cref="GetDotBuffEffects"/>, into a list of the caller's: a fighter looks at each of its rounds.</summary>
    public void CollectDotBuffEffects(List<SyncDotBuffEffectInfo> found)
    {
        foreach (var entry in SyncBattleProtos)
        {
            if (entry.data is Cmd_Notify_Battle_Server_Round_End or Cmd_Notify_Battle_Use_Skill)
                break;

            if (entry is SyncBuffEffectInfo { data: List<SyncBuffEffect> effects } info && BuffOf(info) is DOTBuff buff)
            {
                var priority = buff.skillShow?.DotDamagePriority ?? 0;
                found.Add(new() { DotDamagePriority = priority, info = info, buffEffectList = effects, buff = buff });
            }
        }
    }

    /// <summary>Shows what is parked for one buff template, when a unit's flow asks for it.</summary>
    /// <param name="buffId">0 for the template of whatever was parked first.</param>
    public void DoShowEffect(Unit myunit, int buffId)
    {
        // Showing calls scripts and changes states, so the lists may change meanwhile.
        foreach (var parked in SyncShowBuffEffectInfos.ToArray())
        {
            if (!parked.executed && FieldUnits.Find(parked.info.casterID) == myunit && IsWanted(parked.buff)
                && !ShowParked(parked, myunit))
            {
                return;
            }
        }

        foreach (var delayed in SyncBuffDelayInfos.ToArray())
        {
            if (delayed is not { executed: false, buff: { } buff } || !IsWanted(buff))
                continue;

            buff.ExcuteEffect();
            delayed.executed = true;
        }

        bool IsWanted(BaseBuff buff)
        {
            if (buffId == 0)
                buffId = buff.buffInfo.TemplateID;
            return buff.buffInfo.TemplateID == buffId;
        }
    }

    public void ClearShowBuffEffect()
    {
        SyncShowBuffEffectInfos.Clear();
        SyncBuffDelayInfos.Clear();
    }

    /// <summary>Forgets what a unit's flow has ended without showing.</summary>
    public void ClearShowBuffEffectByUid0516(uint uid)
    {
        // From the end, in place: a predicate on the id would be a closure made at each call.
        for (var i = SyncShowBuffEffectInfos.Count - 1; i >= 0; i--)
        {
            if ((uint)SyncShowBuffEffectInfos[i].info.casterID == uid)
                SyncShowBuffEffectInfos.RemoveAt(i);
        }
        SyncBuffDelayInfos.Clear();
    }

    /// <summary>
    /// A buff's effects waiting for its delay to pass. Each is given back as it runs, emptied, for the next delay: one made
    /// for each, with its step, was the most that a buff's effects made.
    /// </summary>
    sealed class DelayedShow
    {
        static readonly Stack<DelayedShow> spare = [];

        public readonly Action Run;
        BattleData owner = null!;
        Cmd_Notify_Battle_Begin? battle;
        List<SyncBuffEffect> effects = null!;
        Unit? caster;
        BaseBuff buff = null!;

        DelayedShow() => Run = RunOnce;

        public static DelayedShow Take(BattleData owner, List<SyncBuffEffect> effects, Unit? caster, BaseBuff buff)
        {
            var show = spare.TryPop(out var left) ? left : new DelayedShow();
            (show.owner, show.battle, show.effects, show.caster, show.buff) = (owner, owner.data, effects, caster, buff);
            return show;
        }

        void RunOnce()
        {
            var (owner, battle, effects, caster, buff) = (this.owner, this.battle, this.effects, this.caster, this.buff);
            (this.owner, this.battle, this.effects, this.caster, this.buff) = (null!, null, null!, null, null!);
            spare.Push(this);
            // The next battle gives the same ids to other units.
            if (ReferenceEquals(owner.data, battle))
                owner.ShowDelayed(effects, caster, buff);
        }
    }

    static BaseBuff? BuffOf(SyncBuffEffectInfo info) =>
        info.buffGUID == 0 ? null : PlayerManager.Instance.GetBuffById(info.buffGUID);

    // The text is "x:y:z:seconds:times:elasticity:ease".
    static void PunchCamera(Skill_Show show)
    {
        var camera = CameraEntity.instance;
        if (string.IsNullOrEmpty(show.CameraLookAtPunch) || camera == null)
            return;

        try
        {
            var parts = CellText.Parts(show.CameraLookAtPunch);
            if (parts is not [var x, var y, var z, var seconds, var times, var elasticity, var ease, ..])
                throw new FormatException("Seven values are needed.");

            var offset = new Vector3(CellText.ToFloat(x), CellText.ToFloat(y), CellText.ToFloat(z));
            camera.DoPunch(
                offset, CellText.ToFloat(seconds), CellText.ToInt(times), CellText.ToFloat(elasticity), CellText.ToInt(ease));
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            ZarnDebug.LogError($"Design Error: Please check col CameraLookAtPunch of Skill_Show.csv at id = {show.ID}");
            ZarnDebug.LogError(error.Message);
        }
    }

    bool HasDotTimedOut(BaseBuff buff)
    {
        if (time <= DotTimeoutSeconds)
            return false;

        ZarnDebug.Log_New(EnDebugType.En_Buff, $"OnSyncBuffEffectNtf, dot超时处理, buffid={buff.SkillShowId}");
        return true;
    }

    void StageBuffEffects(SyncBuffEffectInfo info, List<SyncBuffEffect> effects, Unit? caster, BaseBuff buff, Skill_Show show)
    {
        // A negative value counts as 0: taken as it stands, it showed the numbers but never took the hit points off.
        if (show.ShowInFlow <= NumbersShownByFlow)
            ApplyBuffEffects(effects, caster, buff, EHandleHitType.OnlyDoDamage);

        if (show.ShowInFlow <= ShownAfterDelay)
            Tweens.Call(show.EffectDelayTime, DelayedShow.Take(this, effects, caster, buff).Run);
        else
        {
            SyncShowBuffEffectInfos.Add(new SyncShowBuffEffectInfo { info = info, buff = buff, buffEffectList = effects });
        }

        PunchCamera(show);
    }

    /// <summary>Returns the damage done to others than the caster.</summary>
    long ApplyBuffEffects(List<SyncBuffEffect> effects, Unit? caster, BaseBuff? buff, EHandleHitType mode)
    {
        var total = 0L;
        foreach (var effect in effects)
        {
            var damage = HandleBuffDamage(effect.data, caster, buff, mode, false, false);
            if (!IsAimedAt(effect.data, caster))
                total += damage;
        }

        return total;
    }

    void ShowDelayed(List<SyncBuffEffect> effects, Unit? caster, BaseBuff buff)
    {
        ShowActivation(effects, caster, buff);
        var total = ApplyBuffEffects(effects, caster, buff, EHandleHitType.OnlyShowText);
        if (total > 0 && IsAimedAt(effects[0].data, caster))
            UIDamageCureTextMgr.Instance.OnDoDamage(total, false, caster, 0);
    }

    /// <summary>False when the caster has gone, which ends the showing.</summary>
    bool ShowParked(SyncShowBuffEffectInfo parked, Unit? caster)
    {
        parked.executed = true;
        ShowDamage(parked.buffEffectList, parked.buff);
        if (caster == null)
            return false;

        HandleFateCardShow(caster, parked.buff.skillShow?.FateCardId ?? 0);
        var mode = parked.buff.skillShow?.ShowInFlow == NumbersShownByFlow ? EHandleHitType.OnlyShowText : EHandleHitType.All;
        var isLast = parked == SyncShowBuffEffectInfos.LastOrDefault();
        foreach (var effect in parked.buffEffectList)
            HandleBuffDamage(effect.data, caster, parked.buff, mode, isLast, true);
        return true;
    }

    void ShowActivation(List<SyncBuffEffect> effects, Unit? caster, BaseBuff buff)
    {
        ShowDamage(effects, buff);
        HandleFateCardShow(caster, buff.skillShow?.FateCardId ?? 0);
    }

    static void ShowDamage(List<SyncBuffEffect> effects, BaseBuff buff)
    {
        if (effects is [var first, ..])
            buff.ShowDamageffect(FieldUnits.Find(first.data.TargetId));
        buff.PlayAudio_DamageHappen();
    }
}
