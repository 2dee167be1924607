using Engine.Graphs;

namespace ZARN;

/// <summary>Drives the speed of the caster's animation along a curve, and fires "Out" when it is back at 1.</summary>
public class AnimationSpeedNode : BattleNode, ITickingNode
{
    public float duration;
    public Curve cure = new();

    /// <summary>Drives the particles on the model too.</summary>
    public bool effect;

    Animator? animator;
    float time;
    bool IsFreeze;

    public override void Execute()
    {
        base.Execute();
        if (UnitOf(Agent) is { } unit && unit.animator != null)
            (animator, time) = (unit.ModelAnimator, 0);
        Blackboard.Set(Unit.AnimationSpeedNode, this);
    }

    public void Tick()
    {
        if (animator == null || IsFreeze)
            return;

        time += Clock.DeltaTime;
        if (time <= duration)
        {
            // A curve of no duration would be read at a NaN point.
            SetSpeed(cure.Evaluate(duration > 0 ? time / duration : 0));
            return;
        }

        Restore();
        Out.Fire();
    }

    public void SetSpeed(float speed)
    {
        if (animator == null)
            return;

        animator.Speed = speed;
        if (!effect)
            return;

        using var systems = Scratch<ParticleSystem>.Rent();
        animator.GetComponentsInChildren(systems.Items);
        foreach (var particles in systems.Items)
            particles.SimulationSpeed = speed;
    }

    public override void FreezeFrame(bool OnlyFreezeLocalFx)
    {
        base.FreezeFrame(OnlyFreezeLocalFx);
        IsFreeze = true;
    }

    public override void ResumFrame()
    {
        base.ResumFrame();
        IsFreeze = false;
    }

    public override void OnGraphStoped()
    {
        Restore();

        // No resume reaches a stopped graph, and its next run must not wait for one.
        IsFreeze = false;
    }

    void Restore()
    {
        SetSpeed(1);
        animator = null;
    }
}
