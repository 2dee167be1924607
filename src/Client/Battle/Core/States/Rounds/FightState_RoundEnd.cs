namespace ZARN;

/// <summary>Holds the battle for as long as a skill keeps the round locked.</summary>
public sealed class FightState_RoundEnd() : FightBaseState(StateType.FightState_RoundEnd)
{
    public StepTask? enumerator;

    readonly DoProgress steps = new();

    // Made with the battle's states: the first round's end made it.
    public override void OnInit()
    {
        base.OnInit();
        enumerator = Manager.Agent.UnstartedTask();
    }

    public override void OnEnter(object? param)
    {
        RestartTask(ref enumerator, steps.Restarted(enumerator));
        base.OnEnter(param);
    }

    /// <summary>Waits while the round is locked, then changes the round.</summary>
    sealed class DoProgress : StateSteps
    {
        protected override int Next(int from)
        {
            if (Fight.lockRound)
                return 0;
            Fight.ChangeState(StateType.FightState_RoundChange, RoundChangeReasons.Change);
            return Ended;
        }

        protected override StateSteps Fresh() => new DoProgress();
    }
}
