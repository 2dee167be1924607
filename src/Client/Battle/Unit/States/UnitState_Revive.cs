using ZARNProto;

namespace ZARN;

/// <summary>A removed unit stands up again. It gets its HP, and the queue gets its answer, when the state is left.</summary>
public class UnitState_Revive() : UnitBaseState(StateType.UnitState_Revive)
{
    const float StandUpSeconds = 0.9f;

    // A wait holds no state, so one serves every rebirth.
    static readonly Wait standUp = Wait.Seconds(StandUpSeconds);

    SyncProtoInfo? rebirthNtf;
    long reviveHp;
    StepTask? enumerator;

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        unit.IsDead = false;
        unit.isShowDeadFx = false;
        if (param is not SyncProtoInfo { data: Cmd_Notify_Battle_Rebirth rebirth } entry)
            return;

        rebirthNtf = entry;
        reviveHp = rebirth.Hp;
        unit.Node.SetActive(true);
        enumerator = unit.StartTask(DoProgress());
    }

    public override void OnExit()
    {
        enumerator?.Stop();
        unit.IsInReadyRebirth = unit.IsDeadFlag = unit.IsDead = false;
        if (rebirthNtf == null)
            return;

        rebirthNtf.executed = true;
        rebirthNtf = null;
        unit.CureValue(EAnimText.Cure, reviveHp, reviveHp, BattleData.EHandleHitType.All);
    }

    public IEnumerator DoProgress()
    {
        UndoFadeOut(unit);
        if (unit.petAdapter != null)
            BringBack(unit.petAdapter);

        unit.animator.Play(Animation.IsName(AnimDefine.Land_Hash) ? AnimDefine.Up02 : AnimDefine.Up01, false, 0, 0, 0);
        yield return standUp;
        unit.ReadyRebirth.CustomSetActive(false);
        Manager.ChangeState(StateType.UnitState_Idle, this);
    }

    static void UndoFadeOut(Unit faded)
    {
        faded.ResetMaterial(BattleHeroMaterial.E_TYPE.NONE);
        faded.ShowShadow();
    }

    // The pet was removed with its owner, and a skill that waits for its animation would never end.
    static void BringBack(PetAdapter pet)
    {
        pet.Node.SetActive(true);
        pet.Transform.Position = pet.initPos;
        UndoFadeOut(pet);
        pet.ChangeState(StateType.PetState_Idle);
    }
}
