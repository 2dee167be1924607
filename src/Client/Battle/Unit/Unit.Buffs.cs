using System.Buffers;
using static ZARN.BattleHeroMaterial;

namespace ZARN;

// The buffs on a unit, and the look and idle animation that they choose for it.
public partial class Unit
{
    /// <summary>A shield buff with any other show id is a barrier.</summary>
    public const int ShieldShowId = 2602;

    /// <summary>The buffs that a fighter commonly carries at once; the list is made with room for them.</summary>
    const int UsualBuffCount = 8;

    /// <summary>
    /// In order of arrival. Made with its room, since a list made empty grew at each fighter's first buff, in the rounds.
    /// </summary>
    public readonly List<BaseBuff> buffList = new(UsualBuffCount);
    public readonly List<EndShowBuff> endShow_buffList = [];

    // The buffs that stand as a frame's updates begin; the unit's own, with the list's room, so that a frame makes nothing.
    readonly List<BaseBuff> standingBuffs = new(UsualBuffCount);

    /// <summary>The unit survived a skipped battle, and shows the buffs that it ended with.</summary>
    public bool IsShowInEnd;

    public E_TYPE CurMatType;
    public string IdleAnimName = "";
    public float IdleAnimSpeed = 1;

    public bool IsFreeze => FirstBuff<FreezeBuff>() != null;
    public bool IsHide => FirstBuff<HideBuff>() != null;
    public bool IsStoic => stoicBuff != null;
    public bool HasChargedBuff => changeAttackBuff != null;
    public bool IsDisableSupportSkill => FirstBuff<DisableSupportSkillBuff>() != null;
    public bool IsChaos => HasBuff(Buff_EffectType.Chaos);
    public bool StaysWhenDead => HasBuff(Buff_EffectType.DeadNotRemove);
    public bool IsSuperArmor => IsArmoredForPreview || buffList.Exists(buff => buff.skillShow?.IsSuperArmor == 1);
    public bool BlinkShader => IsArmoredForPreview || buffList.Exists(buff => buff.skillShow?.BlinkShader == 1);
    public StoicBuff? stoicBuff => FirstBuff<StoicBuff>();
    public ChangeAttackBuff? changeAttackBuff => FirstBuff<ChangeAttackBuff>();

    static bool IsArmoredForPreview => IsGraphBattle && Fight.Graph_IsSuperArmor;

    public bool HasBuff(Buff_EffectType effectType) => HasBuff((int)effectType);

    public bool HasBuff(int effectType)
    {
        foreach (var buff in buffList)
        {
            if (buff.GetEffectType() == effectType)
                return true;
        }

        return false;
    }

    public ShieldBuff? GetShieldBuff() => FirstShield(barrier: false);

    public ShieldBuff? GetBarrierBuff0516() => FirstShield(barrier: true);

    /// <summary>What the unit's shields have left; each hit's numbers ask for it, so the buffs are walked in place.</summary>
    public long GetShieldValue()
    {
        var total = 0L;
        foreach (var buff in buffList)
        {
            // Stops at either end of 64 bits: the points are the server's, and a checked sum threw at each HUD update.
            if (buff is ShieldBuff shield && IsShield(shield))
                total = HitNumbers.Sum(total, shield.currentShield);
        }
        return total;
    }

    ShieldBuff? FirstShield(bool barrier)
    {
        foreach (var buff in buffList)
        {
            if (buff is ShieldBuff shield && IsShield(shield) != barrier)
                return shield;
        }
        return null;
    }

    public void AddBuff(BaseBuff buff)
    {
        buffList.Add(buff);
        UpdateBuffBehavior();
    }

    public void RemoveBuff(BaseBuff buff)
    {
        if (!buffList.Remove(buff))
            return;

        if (buff is HideBuff)
            WearNormalMaterial();
        buff.End();
        UpdateBuffBehavior();
    }

    public void RemoveAllBuff()
    {
        foreach (var buff in buffList.ToArray())
            buff.End();
        buffList.Clear();
    }

    public void UpdateBuffRoundCount(uint buffId, int roundCount)
    {
        // Walked in place: the search's delegate held the id, and was made at each count.
        foreach (var buff in buffList)
        {
            if (buff.buffInfo?.ID == buffId)
            {
                buff.effectRound = roundCount;
                return;
            }
        }
    }

    /// <summary>The newest buff hears of it first.</summary>
    public void OnBuffTrigger(BuffTriggerType trigger, Unit? caster, Unit? target)
    {
        // The buffs as they stood, each heard once unless a trigger before it ended it: walked by index, a list that shrank by
        // more than one gave the trigger again to a buff that had heard it.
        var count = buffList.Count;
        var heard = ArrayPool<BaseBuff>.Shared.Rent(count);
        buffList.CopyTo(heard);
        try
        {
            for (var i = count - 1; i >= 0; i--)
            {
                if (buffList.Contains(heard[i]))
                    heard[i].OnTrigger(trigger, caster, target);
            }
        }
        finally
        {
            ArrayPool<BaseBuff>.Shared.Return(heard, clearArray: true);
        }
    }

    public void UpdateBuffBehavior()
    {
        if (unitMaterialMgr == null)
            return;

        if (!WearBuffMaterial() && (buffList.Count == 0 || CurMatType != E_TYPE.E_NORMAL))
            WearNormalMaterial();

        var idle = Strongest(buff => buff.GetIdleAnimInfo()?.Priority)?.GetIdleAnimInfo();
        IdleAnimSpeed = idle?.AnimSpeed ?? 1;
        IdleAnimName = idle != null ? idle.IdleAnimName ?? "" : buffList.Count > 0 ? AnimDefine.Idle : "";
    }

    public void UpdateMaterial()
    {
        if (unitMaterialMgr != null && !WearBuffMaterial())
            WearNormalMaterial();
    }

    static bool IsShield(ShieldBuff buff) => buff.buffInfo?.ShowID == ShieldShowId;

    T? FirstBuff<T>() where T : BaseBuff => (T?)buffList.Find(buff => buff is T);

    /// <summary>The earliest buff among those of the highest priority.</summary>
    /// <summary>The first of the buffs with the highest priority; those without one do not count.</summary>
    BaseBuff? Strongest(Func<BaseBuff, int?> priorityOf)
    {
        BaseBuff? strongest = null;
        var highest = 0;
        foreach (var buff in buffList)
        {
            if (priorityOf(buff) is { } priority && (strongest is null || priority > highest))
                (strongest, highest) = (buff, priority);
        }
        return strongest;
    }

    bool WearBuffMaterial()
    {
        var buff = Strongest(buff => buff.GetShaderInfo()?.Priority);
        if (buff?.GetShaderInfo() is not { ShaderType: not E_TYPE.E_NORMAL } shader)
            return false;

        buff.ChangeMaterial();
        CurMatType = shader.ShaderType;
        return true;
    }

    void WearNormalMaterial()
    {
        SetMaterialType(E_TYPE.E_NORMAL);
        CurMatType = E_TYPE.E_NORMAL;
    }

    /// <summary>Each buff that stood when the frame began, in list order, unless one before it ended it.</summary>
    void UpdateBuffs()
    {
        // Walked by index, a buff that ended itself in its update moved the next one into its place, and that one missed
        // the frame: its timers and its pending end ran a frame late.
        standingBuffs.AddRange(buffList);
        try
        {
            foreach (var buff in standingBuffs)
            {
                if (buffList.Contains(buff))
                    buff.OnUpdate();
            }
        }
        finally
        {
            standingBuffs.Clear();
        }
    }
}
