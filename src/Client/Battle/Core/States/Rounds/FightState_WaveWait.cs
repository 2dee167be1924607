namespace ZARN;

/// <summary>Drops the rest of a skipped wave and waits for the next. The scripts hear each of its notices twice.</summary>
public sealed class FightState_WaveWait() : FightBaseState(StateType.FightState_WaveWait)
{
    public FightBaseState? lastState;

    public StepTask? enumerator;

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        Trace("FightState_WaveWait");
        lastState = param as FightBaseState;
        enumerator = StartTask(DoProgress());
        base.OnEnter(param);
    }

    public override void OnExit()
    {
        base.OnExit();
        base.OnExit();
    }

    static IEnumerator DoProgress()
    {
        Fight.battleData.ClearBattleProtos();

        // A refresh that the skip has cut short must not pass for the next one having been done.
        Fight.isRefreshing = Fight.refreshCreatureFinish = false;
        while (!Fight.NeedSpawnWave)
            yield return null;

        foreach (var unit in Players.GetFighters())
            unit.RoundComplete = false;
        Fight.ChangeState(StateType.FightState_RoundSpawn, RoundChangeReasons.Change);
    }
}
