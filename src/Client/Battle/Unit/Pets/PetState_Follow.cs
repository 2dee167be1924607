namespace ZARN;

/// <summary>The pet keeps its place beside its owner, is afraid when the owner is hit, and grieves when it is killed.</summary>
public class PetState_Follow() : UnitBaseState(StateType.PetState_Follow)
{
    const float Nearness = 0.01f;

    public bool exit;
    public bool IsMoving;

    // Seconds after which the pet decides anew whether it has to follow.
    public float resetTimeOut = 1;

    // The owner's home minus the pet's, and the point that the pet makes for.
    float OffsetPosX;
    float OffsetPosY;
    float destPosX;
    float destPosY;
    bool HasFlyUpDownAnim;
    bool IsNeedMove_X;
    bool IsNeedMove_Y;
    float _DelayFollowTimer_X;
    float _DelayFollowTimer_Y;
    float resetTime;

    // The idle pose and the fly animations are held for a moment, so that the pet does not flicker between animations.
    bool _DisableAnimChange = true;
    float _IdleWalkChangeTimer;
    float _FlyToOtherAnimTimer;

    bool needPlayWail = true;
    bool canPlayThreat = true;

    public enum YMoveType
    {
        None,
        Up,
        Down,
    }

    PetAdapter pet => (PetAdapter)unit;

    Unit Owner => pet.OwnerUnit;

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        IsMoving = false;
        StopFollowing();
        needPlayWail = true;
        (OffsetPosX, OffsetPosY) = (Owner.initPos.X - pet.initPos.X, Owner.initPos.Y - pet.initPos.Y);
        HasFlyUpDownAnim = Model.HasState(AnimDefine.FlyDown_Hash) && Model.HasState(AnimDefine.FlyUp_Hash);
    }

    public override void OnUpdate(float deltaTime)
    {
        if (Owner == null)
            return;

        if (Owner.IsDead)
        {
            Grieve();
            return;
        }

        if (IsCowering())
            return;

        WatchOwner(deltaTime);
        if (IsNeedMove_X && _DelayFollowTimer_X < Tuning.PetFollowDelayX)
            _DelayFollowTimer_X += deltaTime;
        else if (IsNeedMove_X || IsNeedMove_Y)
        {
            (destPosX, destPosY) = (Owner.Transform.Position.X - OffsetPosX, Owner.Transform.Position.Y - OffsetPosY);
            Follow(new Vector2(destPosX, destPosY), deltaTime);
        }
        else if (Owner.IsIdleState)
            PlayAnim(AnimDefine.Idle_Hash);
    }

    public override void OnExit() => exit = true;

    void Grieve()
    {
        // The unit whose turn it is, not the attacker of the moment, who differs in assists and counter-attacks.
        var killer = Fight.CurrentRoundOwner;
        var landedLastHit = killer != null && killer.CampType != pet.CampType
            && killer.MaxHitCount > 0 && killer.MaxHitCount == killer.CurHitCount;
        if (!landedLastHit || !needPlayWail || !Model.HasState(AnimDefine.Wail_Hash) || Animation.IsName(AnimDefine.Wail_Hash))
            return;

        pet.PlayAtOnce(AnimDefine.Wail);
        needPlayWail = false;
    }

    /// <summary>Shows fear once for each run of hits on the owner, and tells whether that keeps the pet from following.</summary>
    bool IsCowering()
    {
        if (!Model.HasState(AnimDefine.Threat_Hash))
            return false;

        if (!Owner.IsBeAttackState && !Owner.IsBeThrewState)
        {
            canPlayThreat = true;
            return false;
        }

        var showsFear = Animation.IsName(AnimDefine.Threat_Hash);
        if (!canPlayThreat)
            return showsFear;
        if (showsFear)
            return false;

        pet.PlayAtOnce(AnimDefine.Threat);
        canPlayThreat = false;
        return true;
    }

    void WatchOwner(float deltaTime)
    {
        if (resetTime >= resetTimeOut)
            (IsNeedMove_X, IsNeedMove_Y, resetTime) = (false, false, 0);
        else
            resetTime += deltaTime;

        var fromHome = Vector3.Abs(Owner.Transform.Position - Owner.initPos);
        IsNeedMove_X |= fromHome.X > Tuning.PetMinMoveDistance;
        IsNeedMove_Y |= fromHome.Y > Nearness;
        // Up to and past the delay: a timer that stopped exactly on it would never let the pet rise or sink.
        if (IsNeedMove_Y && _DelayFollowTimer_Y <= Tuning.PetFollowDelayY)
            _DelayFollowTimer_Y += deltaTime;
    }

    void Follow(Vector2 destination, float deltaTime)
    {
        var way = destination - Transform.Position.XY();
        var distance = MathF.Abs(way.X);
        if (distance <= Nearness && MathF.Abs(way.Y) <= Nearness)
        {
            Arrive(destination.X);
            return;
        }

        var isFriend = pet.CampType == Camp.Friend;
        var backward = isFriend ? way.X < 0 : way.X > 0;
        if (distance <= Tuning.PetDirSyncDistance && Owner.IsAttackBackState && pet.FacesAwayFromOwner)
            pet.TurnAround();
        if (distance >= Tuning.PetTurnDistance && backward && pet.FacesRight == isFriend)
            pet.TurnAround();

        var walks = distance < (backward ? Tuning.PetBackwardRunDistance : Tuning.PetForwardRunDistance);
        var vertical = !HasFlyUpDownAnim || way.Y == 0 ? YMoveType.None : way.Y > 0 ? YMoveType.Up : YMoveType.Down;
        Move(destination, SpeedOf(backward, walks), vertical, deltaTime);
        ChangeAnimation(vertical switch
        {
            YMoveType.None => !walks ? AnimDefine.Run_Hash : backward ? AnimDefine.WalkBack_Hash : AnimDefine.WalkForward_Hash,
            _ when distance > 0 => backward ? AnimDefine.WalkBack_Hash : AnimDefine.Run_Hash,
            YMoveType.Up => AnimDefine.FlyUp_Hash,
            _ => AnimDefine.FlyDown_Hash,
        });
    }

    static float SpeedOf(bool backward, bool walks) => backward
        ? walks ? Tuning.PetBackwardWalkSpeed : Tuning.PetBackwardRunSpeed
        : walks ? Tuning.PetForwardWalkSpeed : Tuning.PetForwardRunSpeed;

    void Move(Vector2 destination, float speed, YMoveType vertical, float deltaTime)
    {
        var position = Transform.Position;
        position.X = Maths.MoveTowards(position.X, destination.X, speed * deltaTime);
        if (vertical != YMoveType.None && _DelayFollowTimer_Y > Tuning.PetFollowDelayY)
            position.Y = Maths.MoveTowards(position.Y, destination.Y, Tuning.PetRiseFallSpeed * deltaTime);
        Transform.Position = position;
    }

    void Arrive(float x)
    {
        StopFollowing();
        if (pet.FacesAwayFromOwner && !Owner.IsBeThrewState)
            pet.TurnAround();
        Transform.Position = Transform.Position with { X = x };
        if (!PlayAnim(AnimDefine.Idle_Hash))
            return;

        _IdleWalkChangeTimer = Clock.Time;
        _DisableAnimChange = true;
    }

    void StopFollowing()
    {
        IsNeedMove_X = IsNeedMove_Y = false;
        _DelayFollowTimer_X = _DelayFollowTimer_Y = 0;
    }

    void ChangeAnimation(int animation)
    {
        if (_DisableAnimChange && Clock.Time - _IdleWalkChangeTimer < Tuning.PetIdleWalkSwitchInterval)
            return;

        _DisableAnimChange = false;
        if (Clock.Time - _FlyToOtherAnimTimer < Tuning.PetFlySwitchInterval)
            return;

        PlayAnim(animation);
        if (animation == AnimDefine.FlyUp_Hash || animation == AnimDefine.FlyDown_Hash)
            _FlyToOtherAnimTimer = Clock.Time;
    }

    /// <returns>False when that animation is playing, or being blended into, already.</returns>
    bool PlayAnim(int animation)
    {
        if (Animation.IsName(animation) || Model.GetNextState().IsName(animation))
            return false;

        Model.CrossFadeSeconds(animation, Tuning.AnimBlendTime, layer: 0);
        return true;
    }
}
