using Engine.Graphs;
using ZARN.Config;
using static ZARN.BattleHeroMaterial;

namespace ZARN;

/// <summary>A fighter reacts to hits. The state feeds each hit to the unit's behaviour tree, which does the acting.</summary>
public partial class UnitState_BeAttack() : UnitBaseState(StateType.UnitState_BeAttack)
{
    const float BlinkSeconds = 0.2f;

    public float resetTimeOut = 5;

    BehaviourTreeOwner bto = null!;
    float resetTime;

    // False while a blink runs.
    bool isblink = true;

    // The monster's factors as last split: its row is read at every hit, and splitting it made six texts each time.
    string? splitFactors;
    (string X, string Y)? factorParts;

    // The flash that goes through the callback below, which reads its material from the field: only that timer holds
    // it, and a hit takes it once it is over. A hit that comes while it still waits makes a flash of its own.
    Tween? flash;
    E_TYPE flashMaterial;
    Action? showFlash;

    public override void OnEnter(object? param)
    {
        resetTime = 0;
        base.OnEnter(param);
        InitNewTree();
        ChangePetState(StateType.PetState_Follow);
        DoHit(param as Hit);
        unit.DisableReleaseSkill = false;
        unit.ResumeParticle();
    }

    public override void OnUpdate(float deltaTime)
    {
        UpdateBehaviourTree();
        resetTime = AttackerRunsSkill ? 0 : resetTime + deltaTime;
        if (resetTimeOut <= 0 || resetTime <= resetTimeOut)
            return;

        resetTime = 0;
        unit.ChangeState(StateType.UnitState_Idle);
        Log.Error("触发卡死保护,强行从UnitState_BeAttack状态切到Idle::::::::" + unit);
    }

    public override void OnExit() => resetTime = 0;

    public override void OnEvent(int evt, object? param)
    {
        resetTime = 0;
        if (evt != UnitStateMain.LeaveHitEvent)
            DoHit(param as Hit);
        else if (param is StateType next)
            unit.ChangeState(next);
    }

    public void DoHit(Hit? hit)
    {
        if (hit == null)
            return;

        unit.IsBlockHit = unit.IsBlock && !unit.IsDead;
        unit.IsSuperArmorHit = unit.IsSuperArmor;
        unit.IsCharged = unit.HasChargedBuff;
        unit.CustomHitStepTask?.Stop();
        unit.FollowBoneStepTask?.Stop();
        unit.CustomHitStepTask = unit.FollowBoneStepTask = null;
        if (unit.IsCharged)
            return;

        if (unit.IsBlockHit && !unit.IsSuperArmorHit)
            unit.PlayAtOnce(Animation.IsName(AnimDefine.Idle_Hash) ? AnimDefine.Parry01 : AnimDefine.Parry02);
        Flash(hit.matType);
        SetHit_NewBehaviourTree(HandleHitOffset(hit));
    }

    /// <summary>The hit as this unit takes it: a monster's row may scale how far it is knocked back and up.</summary>
    public Hit HandleHitOffset(Hit hit)
    {
        var row = unit.roleData.FindMonsterRow();
        var factors = row != TableBase.NoRow ? ConfigMgr.Instance.GetTable<TableMonster>().Hitchange(row) : null;
        if (PartsOf(factors) is not var (x, y))
            return hit;

        Log.Info("UnitState_BeAttack受击位移比例处理");

        // Scaled on a copy: the hit node hands one record to all its targets, and each monster would scale it again.
        return hit.Scaled(Factor(x), Factor(y));

        static float Factor(string text) => float.TryParse(text, out var factor) ? factor : 0;
    }

    (string X, string Y)? PartsOf(string? factors)
    {
        if (!string.Equals(factors, splitFactors, StringComparison.Ordinal))
        {
            splitFactors = factors;
            // Only a text of five parts is split: splitting an empty one made an array at each fighter's first hit.
            factorParts = factors != null && factors.AsSpan().Count(':') == 4 && factors.Split(':') is [var x, var y, _, _, _]
                ? (x, y)
                : null;
        }

        return factors == null ? null : factorParts;
    }

    void Flash(E_TYPE hitMaterial)
    {
        if (unit.BlinkShader)
            Blink();
        else if (!unit.IsBlockHit && hitMaterial != E_TYPE.NONE)
            FlashAfter(Clock.DeltaTime * Tuning.HitFxSyncFrames, hitMaterial);
    }

    void FlashAfter(float seconds, E_TYPE hitMaterial)
    {
        if (flash is { IsActive: true })
        {
            FlashBeside(seconds, hitMaterial);
            return;
        }

        flashMaterial = hitMaterial;
        flash = Tweens.AfterAgain(flash, seconds, showFlash ??= () => unit.SetMaterialType(flashMaterial)).SetTarget(unit);
    }

    void Blink()
    {
        if (!isblink)
            return;

        isblink = false;
        unit.SetMaterialType(E_TYPE.E_BLINK);
        After(BlinkSeconds, () =>
        {
            isblink = true;
            unit.SetMaterialType(E_TYPE.E_NORMAL);
        });
    }

    void FlashBeside(float seconds, E_TYPE hitMaterial) => After(seconds, () => unit.SetMaterialType(hitMaterial));

    void After(float seconds, Action action) => Tweens.After(seconds, action).SetTarget(unit);
}
