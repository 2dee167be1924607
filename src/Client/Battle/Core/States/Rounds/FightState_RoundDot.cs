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

    public override void OnEnter(object? param)
    {
        timer = 0;
        enumerator = StartTask(DoProgress());
        base.OnEnter(param);
    }

    IEnumerator DoProgress()
    {
        ZarnDebug.Log_New(EnDebugType.En_CharacterState, "FightState_RoundDot", Owner);
        while (Owner?.IsReadyForDotState == false && (timer += Clock.DeltaTime) < TimeOut)
            yield return null;

        Owner?.unitStateMain.ChangeState(StateType.UnitState_Dot, null);
        yield return null;
        while (Owner?.IsDotState == true)
            yield return null;
        while (!CheckUnitDeadOver(Owner))
            yield return null;
        while (!CheckAllUnitReviveOver())
            yield return null;
        Fight.ChangeState(StateType.FightState_RoundStart, this);
    }
}
