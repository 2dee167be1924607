/*
 * Stops the behaviour tree and its repeating, then clears what the hit left on the unit, moves it
 * to the idle state and zeroes the flight values on the blackboard. Launch distances and bounce
 * values are not touched here.
 */
using System.ComponentModel;
using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>Ends the reaction: stops the tree and returns the unit to idle.</summary>
[Description("重置材质、参数等")]
public class Reset : ActionTask
{
    /// <summary>The one hero whose guard outlasts a hit.</summary>
    const int LastingGuardHeroId = 1045;

    [FromAgent] protected Unit Obj = null!;
    [FromAgent] protected BehaviourTreeOwner bto = null!;

    protected override void OnExecute()
    {
        bto.StopGraph();
        bto.Repeat = false;
        ZarnDebug.Info($"Reset.OnExecute, time={Clock.Time}");

        Obj.animator.ClearCondition();
        Obj.IsBlockHit = Obj.IsCharged = Obj.IsSuperArmorHit = false;
        Obj.ModelAnimator.SetFloat(Reaction.Blend, 0);
        // A guard stays up only if it was already up and the hero is the excepted one; this never
        // raises a guard.
        Obj.IsBlock = Obj.IsBlock && Obj.roleData.TemplateId == LastingGuardHeroId;
        Obj.UpdateMaterial();
        Obj.unitStateMain.ChangeState(StateType.UnitState_Idle, Obj.CurrentState);

        // The blackboard keeps its values after the graph stops, so timers left running would
        // count towards the next flight.
        Blackboard.Set(BoardKeys.YMove_Up_Timer, 0f);
        Blackboard.Set(BoardKeys.YMove_Down_Timer, 0f);
        Blackboard.Set(BoardKeys.XMoveTime, 0f);
        Blackboard.Set(BoardKeys.Y_Move_State, E_Y_Move_State.E_None);
        Blackboard.Set(BoardKeys.YMove_Hover_Timer, 0f);
        EndAction();
    }
}
