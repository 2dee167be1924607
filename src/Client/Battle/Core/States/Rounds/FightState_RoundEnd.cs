namespace ZARN;

/// <summary>Holds the battle for as long as a skill keeps the round locked.</summary>
public sealed class FightState_RoundEnd() : FightBaseState(StateType.FightState_RoundEnd)
{
    public StepTask? enumerator;

    public override void OnEnter(object? param)
    {
        enumerator = StartTask(DoProgress());
        base.OnEnter(param);
    }

    static IEnumerator DoProgress()
    {
        while (Fight.lockRound)
            yield return null;
        Fight.ChangeState(StateType.FightState_RoundChange, RoundChangeType.Change);
    }
}
