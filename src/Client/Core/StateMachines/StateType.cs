/*
 * Supplies the keys under which a StateMachine stores its states, so one machine holds one state
 * per value. The machine initialises its states in ascending order of these numbers, which means
 * renumbering changes that order.
 */
namespace ZARN;

/// <summary>The names of all unit, pet and fight states.</summary>
[Scriptable]
public enum StateType
{
    /// <summary>
    /// The default name of a State, and what StateMachine.CurrentState returns whatever state is
    /// current.
    /// </summary>
    emptyState = 0,

    UnitBaseState = 1000,
    UnitState_Attack = 1001,
    UnitState_AttackBack = 1002,
    UnitState_BeAttack = 1003,
    UnitState_BeGrab = 1004,
    UnitState_BeThrew = 1005,
    UnitState_Birth = 1006,
    UnitState_Dead = 1007,
    UnitState_Dot = 1008,
    UnitState_Idle = 1009,
    UnitState_Remove = 1010,
    UnitState_Revive = 1011,
    UnitState_Win = 1012,

    PetState_Attack = 2001,
    PetState_BeAttack = 2002,
    PetState_Follow = 2003,
    PetState_Idle = 2004,

    FightState_Init = 3001,
    FightState_PlayPlotDialogue = 3005,
    FightState_PlayStory = 3006,
    FightState_Prelude = 3007,
    FightState_ReadyGo = 3008,
    FightState_Refresh = 3009,
    FightState_Result = 3010,
    FightState_RoundChange = 3011,
    FightState_RoundDot = 3012,
    FightState_RoundEnd = 3013,
    FightState_RoundSpawn = 3014,
    FightState_RoundStart = 3015,
    FightState_SceneDamage = 3016,
    /// <summary>
    /// The fight numbers have gaps, such as 3017, so values cannot be derived by counting members.
    /// </summary>
    FightState_WaveWait = 3018,
}
