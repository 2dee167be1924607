using ZARNProto;

namespace ZARN;

/// <summary>A removed unit stands up again. It gets its HP, and the queue gets its answer, when the state is left.</summary>
public class UnitState_Revive : UnitBaseState
{
    const float StandUpSeconds = 0.9f;

    // A wait holds no state, so one serves every rebirth.
    static readonly Wait standUp = Wait.Seconds(StandUpSeconds);

    SyncProtoInfo? rebirthNtf;

    // Whole, as the notify has it: kept in a float, an HP above 2^24 came back as another number than the server's.
    long reviveHp;
    StepTask? enumerator;
    readonly ReviveSteps steps;

    // Made with the state, as the fighter is set up, not at its rebirth in the rounds.
    public UnitState_Revive() : base(StateType.UnitState_Revive) => steps = new(this);

    internal override void ReadyAhead() => enumerator ??= unit.UnstartedTask();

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
        unit.RestartTask(ref enumerator, DoProgress(), nameof(DoProgress));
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

    /// <summary>
    /// The unit stands up, and after that goes idle. The steps are the state's own, run again at each rebirth rather than made
    /// anew.
    /// </summary>
    public IEnumerator DoProgress() => steps.Restarted(enumerator);

    /// <summary>Undoes the fade, stands up; then, once up, goes idle.</summary>
    sealed class ReviveSteps(UnitState_Revive state) : StateSteps
    {
        const int First = 0, StoodUp = 1;

        protected override int Next(int from)
        {
            var unit = state.unit;
            switch (from)
            {
                case First:
                    UndoFadeOut(unit);
                    if (unit.petAdapter != null)
                        BringBack(unit.petAdapter);
                    var clip = state.Animation.IsName(AnimDefine.Land_Hash) ? AnimDefine.Up02 : AnimDefine.Up01;
                    unit.animator.Play(clip, false, 0, 0, 0);
                    Await(standUp);
                    return StoodUp;
                case StoodUp:
                    unit.ReadyRebirth.CustomSetActive(false);
                    state.Manager.ChangeState(StateType.UnitState_Idle, state);
                    return Ended;
                default:
                    return Ended;
            }
        }

        protected override StateSteps Fresh() => new ReviveSteps(state);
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
