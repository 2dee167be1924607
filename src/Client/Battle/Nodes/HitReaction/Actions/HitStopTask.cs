using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>A task that holds the unit's animation and particles for a hit-stop. Its fields carry one across its runs.</summary>
public abstract class HitStopTask : ActionTask
{
    [FromAgent] protected Unit Obj = null!;
    protected float toFreeze;
    protected float toDelay;
    protected FreezeType type;
    protected bool IgnoreFreezeMove;

    // With room made with the node, which the fighter's copy of the tree makes while the battle loads, rather than at the
    // first hit-stop of each fighter in the rounds.
    const int FirstRoom = 4;

    readonly List<ParticleSystem> particleSystems = new(FirstRoom);
    readonly List<Animator> animators = new(FirstRoom);

    protected Queue<PFreeze>? Requests => Blackboard.Get<Queue<PFreeze>>(BoardKeys.FreezeQueue);

    protected void Accept(PFreeze record)
    {
        IgnoreFreezeMove = record.IgnoreFreezeMove;
        type = record.Type;
        (toFreeze, toDelay) = Obj.WithstandsHit
            ? (record.BlockTimeVal, record.BlockTimeDelay)
            : (record.TimeVal, record.TimeDelay);
    }

    /// <summary>The unit's own animator follows whatever the kind of hit-stop.</summary>
    protected void SetSpeed(float speed)
    {
        SetTargetSpeed(speed, type);
        Obj.ModelAnimator.Speed = speed;
    }

    protected void SetTargetSpeed(float speed, FreezeType targets)
    {
        if (targets is FreezeType.FX or FreezeType.All)
        {
            Agent.GetComponentsInChildren(particleSystems);
            foreach (var particles in particleSystems)
                particles.SimulationSpeed = speed;
        }

        if (targets is FreezeType.Animator or FreezeType.All)
        {
            // A line of the log's own: the hit-stop writes one at every frame that it holds.
            LogLine line = $"Freeze.SetSpeedAll, speed ={speed}";
            Reaction.LogHit(ref line);
            Agent.GetComponentsInChildren(animators);
            foreach (var animator in animators)
                animator.Speed = speed;
        }
    }
}
