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
        if (factors?.Split(':') is not [var x, var y, _, _, _])
            return hit;

        Log.Info("UnitState_BeAttack受击位移比例处理");

        // Scaled on a copy: the hit node hands one record to all its targets, and each monster would scale it again.
        return hit.Scaled(Factor(x), Factor(y));

        static float Factor(string text) => float.TryParse(text, out var factor) ? factor : 0;
    }

    void Flash(E_TYPE hitMaterial)
    {
        if (unit.BlinkShader)
            Blink();
        else if (!unit.IsBlockHit && hitMaterial != E_TYPE.NONE)
            After(Clock.DeltaTime * Tuning.HitFxSyncFrames, () => unit.SetMaterialType(hitMaterial));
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

    void After(float seconds, Action action) => Tweens.After(seconds, action).SetTarget(unit);
}
