/*
 * Shows and takes down what a buff looks and sounds like, as its skillShow row tells. ExcuteEffect
 * calls ShowAllEffect, which brings up words, effects, sound, scene mask and HUD parts; OnEnd
 * calls TakeDownPresentation, which removes them and plays the end effect. The effect nodes are
 * held in fields so that the end can find them. BuffShow and BuffShowTime are shared with OnUpdate
 * and AutoEnd, which use them to let the show play out before a delayed end.
 */
using Engine.Graphs;
using ZARN.Config;

namespace ZARN;

public partial class BaseBuff
{
    const string RefreshPreviewScript = "LuaBattleHelp.BattlePreviewOnRefresh";
    const string FettersPrefix = "SkillComboName_";

    /// <summary>The seconds that a show outlasts its lasting effect.</summary>
    const float ShowTail = 1;

    public SceneNode? buffEffectGo;
    public SceneNode? buffStartEffectGo;
    public SceneNode? buffEndEffectGo;
    public SceneNode? damageEffectGo;
    public int SceneMaskTag;
    public bool m_IsNeedShowBuffTips = true;
    public int m_SameBuffCount = 1;

    static BuffEffectManager Effects => BuffEffectManager.Instance;

    /// <summary>Of like buffs that start together only one shows words, with their number.</summary>
    public void SetShowSettings(bool needTips, int sameBuffCount)
    {
        m_IsNeedShowBuffTips = needTips;
        m_SameBuffCount = sameBuffCount;
    }

    /// <summary>
    /// Words come before the effect because ShowBuffWords sets BuffShow, which AddEffect reads to
    /// decide whether to lengthen the show. IsEffectExcuted then keeps ExcuteEffect from showing it
    /// all again.
    /// </summary>
    public void ShowAllEffect()
    {
        ShowBuffWords();
        ShowBuffEffect();
        PlayFlow();
        PlayAudio_BuffStart();
        AddSceneMask();
        ShowFetters();
        ShowMiJuan();
        IsEffectExcuted = true;
        // The HUD hears of the buff only when there is a row and an owner; TakeDownPresentation
        // makes the same check before OnBuffRemove.
        if (skillShow == null || owner == null)
            return;

        UIPlayerHudMgr.Instance.OnBuffAdd(this);
        LuaUtil.CallCS2Lua(RefreshPreviewScript);
    }

    public virtual void ShowBuffWords()
    {
        if (skillShow == null || !m_IsNeedShowBuffTips)
            return;

        UIAnimFateCardMgr.Instance.CreateItemSync(owner.CombatID, skillShow.FateCardId);
        UIAnimTextMgr.Instance.CreateBuffWords(owner.CombatID, skillShow, false, m_SameBuffCount);
        BuffShow = true;
    }

    /// <summary>Shows the start effect and, when that has played, the lasting one.</summary>
    public virtual void ShowBuffEffect()
    {
        if (skillShow == null)
            return;

        var duration = 0f;
        if (skillShow.StartBuffEffect > 0)
        {
            // A start effect that could not be made counts as 0 seconds, so the lasting one
            // follows at once.
            buffStartEffectGo = Effects.AddEffect(skillShow.StartBuffEffect, owner);
            if (buffStartEffectGo != null)
                duration = BuffTables.FxDuration(skillShow.StartBuffEffect);
        }

        // With words shown, a start effect of 1 s and a lasting one of 2 s make BuffShowTime 1 at
        // first, then 1 + 2 + 1 = 4 once AddEffect runs.
        BuffShowTime += duration;
        if (duration > 0)
            Tweens.Call(duration, AddEffect);
        else
            AddEffect();
    }

    /// <summary>Shows the lasting effect; not after the end, when nothing would take it down.</summary>
    public void AddEffect()
    {
        if (isEnd || skillShow is not { BuffEffect: > 0 })
            return;

        buffEffectGo = Effects.AddEffect(skillShow.BuffEffect, owner);
        // Without words, or once the show is over, the lasting effect stays up but adds nothing to
        // the time that a delayed end waits for.
        if (!BuffShow)
            return;

        // An effect with no duration gives no time to wait for, so the show counts as over at
        // once.
        var duration = BuffTables.FxDuration(skillShow.BuffEffect);
        if (duration > 0)
            BuffShowTime += duration + ShowTail;
        else
            BuffShow = false;
    }

    /// <param name="effectOwner">Null for the buff's owner.</param>
    public virtual void ShowDamageffect(Unit? effectOwner)
    {
        if (skillShow is { DamageEffect: > 0 })
            damageEffectGo = Effects.AddEffect(skillShow.DamageEffect, effectOwner != null ? effectOwner : owner);
    }

    public int GetDamageEffectID() => skillShow?.DamageEffect ?? 0;

    public void AddEndEffect()
    {
        if (skillShow is not { EndBuffEffect: > 0 })
            return;

        buffEndEffectGo = Effects.AddEffect(skillShow.EndBuffEffect, owner);
        // The end effect outlives the buff: RemoveAllEffect leaves it alone, and this timer takes
        // it down.
        if (buffEndEffectGo != null)
            Tweens.Call(BuffTables.FxDuration(skillShow.EndBuffEffect), () => RemoveEffect(ref buffEndEffectGo));
    }

    public void RemoveAllEffect()
    {
        RemoveEffect(ref buffEffectGo);
        RemoveEffect(ref buffStartEffectGo);
        RemoveEffect(ref damageEffectGo);
    }

    /// <summary>
    /// Tints the scene; not after the end. A buff parked for its unit's flow can end before the flow shows it, and its mask,
    /// whose removal has then come and gone, would tint the scene for the rest of the battle.
    /// </summary>
    public void AddSceneMask()
    {
        if (!isEnd && skillShow is { SceneMask: { Length: > 0 } color })
            SceneMaskTag = BuffSceneMaskMgr.Instance.AddBuffMask(color);
    }

    public void RemoveSceneMask()
    {
        if (skillShow is { SceneMask.Length: > 0 })
            BuffSceneMaskMgr.Instance.RemoveBuffMask(SceneMaskTag);
    }

    public void ShowFetters()
    {
        if (skillShow?.Name is { } name && name.StartsWith(FettersPrefix, StringComparison.Ordinal))
            UIPlayerHudMgr.Instance.ShowFetters(this, name);
    }

    public void ShowMiJuan()
    {
        if (skillShow is { MijuanId: { Length: > 0 } id })
            UIPlayerHudMgr.Instance.ShowMiJuan(this, id);
    }

    public virtual void PlayFlow() { }

    public virtual void PlayAudio_BuffStart() => PlaySound(skillShow?.SoundName_Start);

    public virtual void PlayAudio_DamageHappen() => PlaySound(skillShow?.SoundName_Damage);

    public virtual void PlayAudio_BuffEnd() => PlaySound(skillShow?.SoundName_End);

    /// <summary>
    /// Goes through LoadShowRow, so it also works before OnStart; the first load sets DelayTime as
    /// well.
    /// </summary>
    public Skill_Show.ShaderInfo? GetShaderInfo() => LoadShowRow()?.GetShaderInfo();

    public Skill_Show.IdleAnimInfo? GetIdleAnimInfo() => LoadShowRow()?.GetIdleAnimInfo();

    /// <summary>
    /// Without a show row or shader info the type is normal, which ChangeMaterial treats as nothing
    /// to change.
    /// </summary>
    public virtual BattleHeroMaterial.E_TYPE GetMaterialType() =>
        GetShaderInfo()?.ShaderType ?? BattleHeroMaterial.E_TYPE.E_NORMAL;

    public virtual void ChangeMaterial()
    {
        if (GetShaderInfo() is { ShaderType: not BattleHeroMaterial.E_TYPE.E_NORMAL } shader)
            WearMaterial(shader.ShaderType);
    }

    /// <summary>The buff's effect flow, made ready on the owner.</summary>
    public FlowScriptController? GetFlowCtrl()
    {
        if (skillShow is not { FlowID: > 0 })
            return null;

        var flows = ConfigMgr.Instance.GetTable<TableSkillFlow>();
        var row = flows.GetRowIndex(skillShow.FlowID);
        if (row == TableBase.NoRow)
            return null;

        return owner.Add_And_Init_CommonFlow(flows.SkillFlowName(row) ?? "", flows.SkillFlowPath(row));
    }

    protected void WearMaterial(BattleHeroMaterial.E_TYPE type) =>
        owner.unitMaterialMgr?.ChangeMatByType(type, BattleHeroMaterial.FADE_TYPE.FADE_NONE, 0, null);

    static void PlaySound(string? name)
    {
        if (!string.IsNullOrEmpty(name))
            SoundManager.Instance.PlayAudio(name, ResType.T_SEAudio);
    }

    /// <summary>
    /// EndNow sets isEnd before OnEnd leads here, so an AddEffect still waiting for the start
    /// effect to finish will do nothing when it fires.
    /// </summary>
    void TakeDownPresentation()
    {
        RemoveAllEffect();
        BuffShow = false;
        if (skillShow != null && owner != null)
        {
            UIPlayerHudMgr.Instance.OnBuffRemove(this);
            LuaUtil.CallCS2Lua(RefreshPreviewScript);
        }

        RemoveSceneMask();
        AddEndEffect();
        PlayAudio_BuffEnd();
    }

    void RemoveEffect(ref SceneNode? effect)
    {
        if (effect != null)
            Effects.RemoveEffect(effect, owner);
        // Clearing the caller's field through the ref makes a repeated removal do nothing.
        effect = null;
    }
}
