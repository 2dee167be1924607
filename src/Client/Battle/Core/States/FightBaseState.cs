namespace ZARN;

/// <summary>
/// A phase of the battle. Its tasks end when it is left. A task's first step may change the state at once, so an override
/// of <see cref="State{T}.OnEnter"/> can find itself left before it returns.
/// </summary>
public class FightBaseState(StateType name = StateType.FightState_Init) : State<FightStateMain>(name)
{
    protected static FightManager Fight => FightManager.Instance;

    protected static PlayerManager Players => PlayerManager.Instance;

    /// <summary>Set as the state is left; a state clears it as it is entered. Nothing reads it.</summary>
    public bool exit;

    /// <summary>False too once the battle has been cleared.</summary>
    protected bool IsCurrent => Fight.CurrentState == this;

    public override void OnExit()
    {
        exit = true;
        StopTasks();
        base.OnExit();
    }

    public virtual void OnFixedUpdate() { }

    /// <summary>Whether the unit is alive, or its death has played out.</summary>
    public bool CheckUnitDeadOver(Unit? unit) =>
        unit == null || !Players.CheckUnitInPlayerMgr(unit) || !unit.IsDead || unit.IsRemoveState
        || unit.StaysWhenDead;

    /// <param name="units">Null for the fighters of both camps.</param>
    public bool CheckAllUnitReviveOver(List<Unit>? units = null) =>
        !(units ?? Players.GetFighters()).Exists(static unit => unit.IsReviveState);

    /// <param name="units">Null for the fighters of both camps.</param>
    public bool CheckAllUnitDeadOver(List<Unit>? units = null)
    {
        if (units != null && !units.TrueForAll(Players.CheckUnitInPlayerMgr))
            return true;
        return (units ?? Players.GetFighters()).TrueForAll(static unit => !unit.IsDead || unit.IsRemoveState);
    }

    protected StepTask StartTask(IEnumerator steps) => Manager.Agent.StartTask(steps);

    /// <summary>Starts steps in the state's own task field, on its ended task where that can be run again.</summary>
    protected void RestartTask(ref StepTask? task, IEnumerator steps) => Manager.Agent.RestartTask(ref task, steps);

    protected void StopTasks() => Manager.Agent.StopAllTasks();

    protected static void Trace(string line) => ZarnDebug.Log_New(EnDebugType.En_CharacterState, line);

    protected static void Trace(ref LogLine line) => ZarnDebug.Log_New(EnDebugType.En_CharacterState, ref line);

    protected static bool FightersAreAtRest() => Fight.CheckRoundEnd(Players.GetFighters(), CheckIdle: true);

    /// <summary>Plays the level's dialogue for a wave, if it has one. Here waves count from 1, and 0 is the prelude.</summary>
    protected static void PlayDialogue(int wave, Action ended)
    {
        var plots = PlotDialogueManager.Instance;
        if (plots.GetDialogueIdByWave(wave) is var id and >= 1)
            plots.PlayPlot(ended, id);
        else
            ended();
    }

    /// <summary>Lets a unit and its pet make their entrance.</summary>
    protected static void Bear(Unit unit)
    {
        unit.ChangeState(StateType.UnitState_Birth);
        if (unit.petAdapter != null)
            unit.petAdapter.ChangeState(StateType.UnitState_Birth);
    }

    protected static void ShowQiWuHeros()
    {
        Players.GetQiWuUnit(Camp.Friend)?.ChangeState(StateType.UnitState_Idle);
        Players.GetQiWuUnit(Camp.Enemy)?.ChangeState(StateType.UnitState_Idle);
    }

    // A camp at a time: a joined walk of the two lists was an object at every wave.
    protected static void ShowVehicleHeros()
    {
        ShowVehicles(Players.PlayerFriend.VehicleListHero);
        ShowVehicles(Players.PlayerEnemy.VehicleListHero);

        static void ShowVehicles(List<Unit> vehicles)
        {
            foreach (var vehicle in vehicles)
                vehicle.ChangeState(StateType.UnitState_Idle);
        }
    }
}
