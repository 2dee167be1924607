namespace ZARN;

/// <summary>Lets the round's owner take its damage over time, and waits out the deaths and revivals that follow.</summary>
public sealed class FightState_RoundDot() : FightBaseState(StateType.FightState_RoundDot)
{
    /// <summary>The seconds for which the owner is given to get ready.</summary>
    const float TimeOut = 20;

    public StepTask? enumerator;

    /// <summary>The seconds for which the owner has been waited for.</summary>
    public float timer;

    // A skip or a refresh can take the owner off the field at any step.
    static Unit? Owner => Fight.CurrentRoundOwner;

    DoProgress? steps;

    public override void OnEnter(object? param)
    {
        timer = 0;
        RestartTask(ref enumerator, (steps ??= new(this)).Restarted(enumerator));
        base.OnEnter(param);
    }

    /// <summary>
    /// Waits for the owner to be ready, lets it take its damage over time, and waits out that, the deaths and the revivals.
    /// </summary>
    sealed class DoProgress(FightState_RoundDot state) : StateSteps
    {
        const int First = 0, Readying = 1, Dot = 2, Deaths = 3, Revivals = 4;

        protected override int Next(int from)
        {
            switch (from)
            {
                case First:
                    ZarnDebug.Log_New(EnDebugType.En_CharacterState, "FightState_RoundDot", Owner);
                    goto case Readying;
                case Readying:
                    if (Owner?.IsReadyForDotState == false && (state.timer += Clock.DeltaTime) < TimeOut)
                        return Readying;
                    Owner?.unitStateMain.ChangeState(StateType.UnitState_Dot, null);
                    return Dot;
                case Dot:
                    if (Owner?.IsDotState == true)
                        return Dot;
                    goto case Deaths;
                case Deaths:
                    if (!state.CheckUnitDeadOver(Owner))
                        return Deaths;
                    goto case Revivals;
                case Revivals:
                    if (!state.CheckAllUnitReviveOver())
                        return Revivals;
                    Fight.ChangeState(StateType.FightState_RoundStart, state);
                    return Ended;
                default:
                    return Ended;
            }
        }

        protected override StateSteps Fresh() => new DoProgress(state);
    }
}
