namespace ZARN;

/// <summary>The base of the states of fighters and pets. The scripts hear of entries only, never of exits.</summary>
public class UnitBaseState(StateType name = StateType.UnitBaseState) : State<UnitStateMain>(name)
{
    const float GroundHeight = 0.01f;

    public Transform Transform => Manager.Agent.Transform;

    protected static FightManager Fight => FightManager.Instance;

    protected static ConfigDataManager Tuning => ConfigDataManager.Instance;

    protected static bool IsResultShown => Fight.GetCurStateName() == StateType.FightState_Result;

    /// <summary>The round's attacker is in its attack state.</summary>
    protected static bool AttackerAttacks =>
        Fight.CurrentRoundAttacker is var attacker && attacker != null && attacker.IsAttackState;

    /// <summary>The round's attacker has a skill running.</summary>
    protected static bool AttackerRunsSkill =>
        Fight.CurrentRoundAttacker is var attacker && attacker != null && attacker.DisableReleaseSkill;

    protected Unit unit => Manager.Agent.GetUnit();

    protected Animator Model => unit.ModelAnimator;

    protected StateInfo Animation => unit.CurrentAnimation;

    public override void OnExit() { }

    public virtual void OnFixedUpdate() { }

    /// <summary>
    /// Makes, once the state is in its fighter's machine, what its first entry would otherwise make in a frame of the
    /// rounds: its task, and the tween that it holds.
    /// </summary>
    internal virtual void ReadyAhead() { }

    protected void LogState(string text) => ZarnDebug.Log_New(EnDebugType.En_CharacterState, text, unit);

    protected void LogState(ref LogLine text) => ZarnDebug.Log_New(EnDebugType.En_CharacterState, ref text, unit);

    protected void ChangePetState(StateType state, object? param = null)
    {
        if (unit.petAdapter != null)
            unit.petAdapter.unitStateMain.ChangeState(state, param);
    }

    protected void KeepIdleAnimation()
    {
        if (!Animation.IsName(AnimDefine.Idle_Hash))
            unit.PlayAtOnce(AnimDefine.Idle);
    }

    /// <summary>Whether an idle unit is on the ground, and plays nothing that should be left to end by itself.</summary>
    protected bool MayResumeIdlePose(UnitBaseState? lastState) =>
        !Animation.IsStillPlaying(AnimDefine.Beidong_Hash)
        && !(lastState is UnitState_AttackBack && Animation.IsName(AnimDefine.Back_Hash))
        && Transform.Position.Y < GroundHeight;
}
