/*
 * Holds the string keys through which the tree's nodes pass values to each other: one node writes
 * under a key and another reads it later, as SetVelocity_New does for IsBounceUp. The blackboard
 * is read by key and type together, so writers and readers of a key must agree on the type. A few
 * constants differ from their text, so search for both when tracing a value.
 */
namespace ZARN;

/// <summary>The names of the variables on the hit-reaction tree's blackboard.</summary>
public static class BoardKeys
{
    /// <summary>
    /// The four queues are read as queues of PAnim, PMove, PFX and PFreeze, in this order.
    /// </summary>
    public const string AnimationQueue = "AnimationQueue";
    public const string MoveQueue = "MoveQueue";
    public const string FXQueue = "FXQueue";
    public const string FreezeQueue = "FreezeQueue";
    /// <summary>
    /// Compared with Clock.Time by IsBeAttackFinish, which refuses to end a reaction within 0.1
    /// seconds of it.
    /// </summary>
    public const string StartTime = "StartTime";
    /// <summary>
    /// The unit's position when its latest move was taken from the queue. A Y above 0 tells
    /// IsBounceUp that the unit was hit in the air.
    /// </summary>
    public const string v3StartPos = "StartPos";
    public const string XMoveDis = "XMoveDis";
    public const string XMoveTime = "XMoveTime";
    public const string YMoveDis = "YMoveDis";
    public const string YUpTime = "YUpTime";
    public const string YDownTime = "YDownTime";
    /// <summary>
    /// For a launch from the ground, IsBounceUp accepts a landing only once this exceeds 0.1, so a
    /// unit still at height 0 before take-off is not taken for one that has landed.
    /// </summary>
    public const string YMove_Up_Timer = "YMove_Up_Timer";
    public const string YMove_Down_Timer = "YMove_Down_Timer";
    public const string YMove_Hover_Timer = "YMove_Hover_Timer";
    public const string Y_Move_State = "Y_Move_State";
    public const string YVelocity_Old = "YVelocity";
    public const string XAcceleration_Old = "XAcceleration";
    public const string UpDown_Land_Up = "UpDown_Land_Up";
    public const string Block_XmoveDis = "Block_XmoveDis";
    public const string Block_YmoveDis = "Block_YmoveDis";
    public const string Block_MoveTime = "Block_MoveTime";
    public const string Block_XMoveCurve = "Block_XMoveCurve";
    public const string Block_YMoveCurve = "Block_YMoveCurve";
    /// <summary>
    /// A blocked hit ends only when this is true and the unit is back in its idle or parry state.
    /// </summary>
    public const string BlockFinished = "BlockFinished";
    public const string IsExcutedBlockMove = "IsExcutedBlockMove";
    public const string AccelerateBegin = "AccelerateBegin";
    public const string AccelerateEnd = "AccelerateEnd";
    public const string AccelerateTime = "AccelerateTime";
    public const string DownActive = "DownActive";
    public const string IgnoreDownEffect = "IgnoreDownEffect";
    /// <summary>
    /// While false, IsBounceUp refuses any bounce. For a dead unit it lets IsBeAttackFinish end the
    /// reaction before the clip has played out.
    /// </summary>
    public const string IsMaxHit = "IsMaxHit";
    public const string Bounce_IsEnable = "Bounce_IsEnable";
    public const string Bounce_AnimName = "Bounce_AnimName";
    public const string Bounce_AnimBeginFrame = "Bounce_AnimBeginFrame";
    public const string Bounce_YMaxDis = "Bounce_YMaxDis";
    public const string Bounce_UpTime = "Bounce_UpTime";
    public const string Bounce_DownTime = "Bounce_DownTime";
    public const string Bounce_XMaxDis = "Bounce_XMaxDis";
    /// <summary>
    /// The bounce is over once both timers have reached their times; one alone is not enough.
    /// </summary>
    public const string Bounce_UpTimer = "Bounce_UpTimer";
    public const string Bounce_DownTimer = "Bounce_DownTimer";
    /// <summary>
    /// Zero means not yet noted: IsBounceUp fills X and Y together while X is 0.
    /// </summary>
    public const string Bounce_StartX = "Bounce_StartX";
    public const string Bounce_StartY = "Bounce_StartY";
    public const string Bounce_IsBegin = "Bounce_IsBegin";
    /// <summary>
    /// A flag used up by reading: IsBeAttackFinish sets it back to false as it looks.
    /// </summary>
    public const string Wait_One_More_Frame = "Wait_One_More_Frame";
    public const string Freeze_IsStopMove = "Freeze_IsStopMove";
    public const string CurrentAnimationState = "CurrentAnimationState";

    // No code reads or writes these.
    public const string FreezeTime = "FreezeTime";
    public const string FreezeType = "FreezeType";
    public const string AnimationState = "AnimationState";
    public const string AnimationCondition = "AnimationCondition";
    public const string MoveDis = "MoveDis";
    public const string MoveEase = "MoveEase";
    public const string MoveTime = "MoveTime";
    public const string FXName = "FXName";
    public const string FXBindType = "FXBindType";
    public const string FXAnchor = "FXAnchor";
    public const string FXParent = "FXParent";
    public const string MoveTween = "MoveTween";
    public const string FlyState = "FlyState";
    public const string XMove_Timer = "XMove_Timer";
    public const string HoldHeight = "HoldHeight";
    public const string FirstMove = "FirstMove";
}
