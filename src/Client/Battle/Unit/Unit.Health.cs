using static ZARN.BattleData;

namespace ZARN;

// The server computes every hit: HP is only ever set to what it reports.
public partial class Unit
{
    internal const int DeathEffectId = 1018;
    const float DeathEffectDelay = 0.2f;
    const float DeathEffectLift = 1.1f;
    const float FadeInOnHitSeconds = 0.26f;
    const int DieTypeNever = 1;

    public bool IsDieShow = true;
    public bool isShowDeadFx;

    /// <summary>The dead state has finished presenting the death.</summary>
    public bool IsDeadFlag;

    /// <summary>The unit is dead, is kept on the field, and has been sent back to its slot.</summary>
    public bool IsDeadNotRemove;

    public bool IsInReadyRebirth;

    /// <summary>The marker that stands on the slot until the unit is reborn.</summary>
    public SceneNode? ReadyRebirth;

    public bool IsDead { get; set; }

    public bool IsBlock { get; set; }

    public void DamageValue(EAnimText kind, string? templateName, long value, long curHp, Unit? caster,
        EHandleHitType handleHitType, int counter = 0, long shieldDamage = 0, long otherDamageValue = 0)
    {
        if (IsGraphBattle)
            return;

        if (handleHitType is EHandleHitType.All or EHandleHitType.OnlyShowText)
        {
            var texts = UIAnimTextMgr.Instance;
            if (kind != 0 || string.IsNullOrEmpty(templateName))
                templateName = texts.GetUITemplateName((int)(kind == 0 ? EAnimText.Damage : kind), (int)CampType);
            // A plain sum showed a huge amount wrapped round, and an amount below zero as it was.
            texts.CreateItemSync(CombatID, templateName, HitNumbers.Add(shieldDamage, value), otherDamageValue);
        }

        if (handleHitType is EHandleHitType.All or EHandleHitType.OnlyDoDamage)
            ModifyHP(value + otherDamageValue, curHp, caster);
    }

    public void CureValue(EAnimText kind, string? templateName, long value, long curHp, EHandleHitType handleHitType)
    {
        ZarnDebug.Log_New(EnDebugType.EN_DamageNum,
            $"CureValue, value={value}, CurHp={curHp}, handleHitType={handleHitType}", this);
        if (kind != 0)
            CureValue(kind, value, curHp, handleHitType);
        else if (ApplyCure(curHp, handleHitType))
            // In invariant digits, as a damage is: the current culture's text could give a cure below zero another sign.
            UIAnimTextMgr.Instance.CreateItemSync(CombatID, templateName, value);

        if (value > 0 && Fight.CurrentRoundAttacker != this)
            ReturnToSlotLayer();
    }

    public void CureValue(EAnimText kind, long value, long curHp, EHandleHitType handleHitType)
    {
        if (ApplyCure(curHp, handleHitType))
            UIAnimTextMgr.Instance.CreateItemSync(CombatID, (int)kind, value);
    }

    public void ModifyHP(long value, long curHp, Unit? caster)
    {
        if (value == 0 && curHp == 0)
            return;

        battleProperty.SetHp(curHp);
        RaiseBloodChange();
        Fight.lastAttactUnit = caster;
        if (curHp < 1 && Fight.battleData.dieType != DieTypeNever)
        {
            ChangeDead(caster);
            if (IsDieShow)
                showDeadFx();
        }

        if (value > 0)
            Phase(true, false, FadeInOnHitSeconds, true);
    }

    public void ChangeDead(Unit? caster)
    {
        LogSkill("格斗家死亡:ChangeDead::::");
        if (IsDead)
            return;

        IsDead = true;
        IsBlock = false;
        animator.ClearCondition();
        OnBuffTrigger(BuffTriggerType.DeadSelf, caster, this);

        // The idle state takes a dead unit further; these four get there by themselves.
        if (!(IsBeAttackState || IsAttackState || IsAttackBackState || IsBeThrewState))
            ChangeState(StateType.UnitState_Idle);
    }

    public void showDeadFx()
    {
        if (isShowDeadFx)
            return;

        var effect = AssetHelper.Instance.CreateEffect(DeathEffectId, null);
        if (effect == null)
        {
            Log.Error("击破动效加载失败，FxID:" + DeathEffectId);
            return;
        }

        effect.SetActive(false);
        DeathEffectShow.After(DeathEffectDelay, this, effect);
        isShowDeadFx = true;
    }

    /// <summary>
    /// The effect over the head of one who fell, shown a moment after the fall. Each death made a timer and a call of its
    /// own, and a fighter seldom dies twice: one of these, and the engine's spare timer, serve death after death.
    /// </summary>
    sealed class DeathEffectShow
    {
        static readonly Stack<DeathEffectShow> spare = [];

        readonly Action show;
        Unit? fallen;
        SceneNode? effect;

        DeathEffectShow() => show = Show;

        public static void After(float seconds, Unit fallen, SceneNode effect)
        {
            var due = spare.TryPop(out var kept) ? kept : new DeathEffectShow();
            (due.fallen, due.effect) = (fallen, effect);
            Tweens.Call(seconds, due.show);
        }

        void Show()
        {
            var (unit, shown) = (fallen, effect);
            (fallen, effect) = (null, null);
            spare.Push(this);
            // A unit destroyed meanwhile shows nothing, as the timer that had it for its target went with it.
            if (unit != null && shown != null)
                unit.ShowOverHead(shown);
        }
    }

    public void HandleDead()
    {
        if (!StaysWhenDead)
            SetMaterialType(BattleHeroMaterial.E_TYPE.E_NORMAL);
        DisableReleaseSkill = false;
    }

    public void FateCardShow(int cardId) => UIAnimFateCardMgr.Instance.CreateItemSync(CombatID, cardId);

    /// <returns>Whether the cure's number is to be shown.</returns>
    bool ApplyCure(long curHp, EHandleHitType handleHitType)
    {
        if (handleHitType is EHandleHitType.All or EHandleHitType.OnlyDoDamage)
            battleProperty.SetHp(curHp);
        if (handleHitType is not (EHandleHitType.All or EHandleHitType.OnlyShowText))
            return false;

        RaiseBloodChange();
        return true;
    }

    void RaiseBloodChange() => UIBattleHelper.ShowBloodOf(this);

    void ShowOverHead(SceneNode effect)
    {
        if (effect == null)
            return;

        var head = Anchor(BoneDefine.headPos).Position;
        effect.Transform.Position = head with { Y = head.Y * DeathEffectLift };
        effect.SetActive(true);
    }
}
