using System.Buffers;

namespace Engine;

/// <summary>Emits and moves particles, seen or not.</summary>
[Scriptable]
public sealed partial class ParticleSystem : Component, IAdvancing
{
    const float GravityAcceleration = 9.81f;
    const float LongestStep = 0.05f;

    /// <summary>How much of a long simulation is stepped through: longer lives than this are rare.</summary>
    const float LongestSimulatedSpan = 100;

    /// <summary>Starts afresh whenever the node is activated.</summary>
    public bool PlayAutomatically = true;

    /// <summary>0 freezes the particles where they are.</summary>
    public float SimulationSpeed = 1;

    /// <summary>Particles stay behind when the node moves.</summary>
    public bool WorldSpace;

    /// <summary>A multiple of the earth's gravity.</summary>
    public float Gravity;

    /// <summary>How fast particles lose their speed, per second.</summary>
    public float Drag;

    /// <summary>A velocity added to every particle's own throughout its life.</summary>
    public Vector3 Drift;

    public bool DriftInWorldSpace;

    /// <summary>Multiplies the size, over a life from 0 to 1.</summary>
    public Curve? SizeOverLife;

    /// <summary>Multiplies the colour, over a life from 0 to 1.</summary>
    public Gradient? ColorOverLife;

    // Rented from the shared pool and handed back when the system is destroyed: effects are cloned afresh for each fight,
    // and each clone would otherwise grow its own arrays from nothing. A rented array may be longer than asked for. The
    // room made ahead by MakeRoom is the system's own, and goes with it.
    Particle[] particles = [];
    bool particlesRented;

    public int Count { get; private set; }

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, Count);

    /// <summary>How many particles fit before the room has to grow.</summary>
    internal int Room => particles.Length;

    /// <summary>Seconds simulated since the start.</summary>
    public float Time { get; private set; }

    /// <summary>True until the emission is over and the last particle has died; false while paused.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    /// <summary>The drift in the space of the particles, as of the last step.</summary>
    internal Vector3 CurrentDrift { get; private set; }

    /// <summary>Starts another emission if none is under way.</summary>
    public void Play(bool withChildren = true) => ForSelfOrAll(withChildren, system => system.Resume());

    /// <summary>Goes back to time 0 without particles, and waits there for <see cref="Play"/>.</summary>
    public void Rewind(bool withChildren = true) => ForSelfOrAll(withChildren, system => system.Reset());

    /// <summary>Moves on by that many seconds at once.</summary>
    public void Simulate(float seconds)
    {
        // Stepping through any length asked would hang the frame, and for ever where a step no longer lessens a huge
        // span. Only the last stretch is stepped; what comes before it just ages the particles.
        if (seconds > LongestSimulatedSpan)
        {
            SkipAhead(seconds - LongestSimulatedSpan);
            seconds = LongestSimulatedSpan;
        }

        for (; seconds > 0; seconds -= LongestStep)
            Step(Math.Min(seconds, LongestStep));
    }

    public float SizeOf(in Particle particle) => particle.StartSize * (SizeOverLife?.Evaluate(particle.Progress) ?? 1);

    public Color ColorOf(in Particle particle) =>
        ColorOverLife == null ? particle.StartColor : particle.StartColor * ColorOverLife.Evaluate(particle.Progress);

    void IAdvancing.AdvanceFrame()
    {
        if (!IsPlaying)
            return;

        Simulate(Clock.DeltaTime * SimulationSpeed);
        IsPlaying = IsEmitting || Count > 0;
    }

    protected override void OnCreated() => Node.GetOrAddComponent<ParticleRenderer>();

    protected override void OnEnabled()
    {
        AnimationSystem.Followers.Add(this);
        if (PlayAutomatically)
            Resume();
    }

    protected override void OnDisabled()
    {
        AnimationSystem.Followers.Remove(this);
        Reset();
    }

    void ForSelfOrAll(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren)
            return;

        foreach (var system in Node.GetComponentsInChildren<ParticleSystem>())
        {
            if (system != this)
                action(system);
        }
    }

    void Reset() => (Count, Time, IsPlaying, IsEmitting) = (0, 0, false, false);

    void Resume()
    {
        IsPlaying = true;
        if (IsEmitting)
            return;

        (IsEmitting, Time, owed) = (true, 0, 0);
        if (Prewarm && Loop)
            Simulate(Delay + Lifetime.Max);
    }

    void Step(float seconds)
    {
        var fall = FromWorld(new Vector3(0, -Gravity * GravityAcceleration * seconds, 0));
        var kept = MathF.Exp(-Drag * seconds);
        CurrentDrift = DriftInWorldSpace ? FromWorld(Drift) : WorldSpace ? Transform.TransformVector(Drift) : Drift;

        // Survivors close ranks in order of birth, so that blended particles keep their drawing order.
        var alive = 0;
        foreach (ref var particle in particles.AsSpan(0, Count))
        {
            particle.Age += seconds;
            if (particle.Age >= particle.Lifetime)
                continue;

            particle.Velocity = (particle.Velocity + fall) * kept;
            particle.Position += (particle.Velocity + CurrentDrift) * seconds;
            particle.Rotation += particle.Spin * seconds;
            particles[alive++] = particle;
        }

        Count = alive;
        if (IsEmitting)
            EmitBetween(Time - Delay, Time + seconds - Delay);

        Time += seconds;
    }

    void SkipAhead(float seconds)
    {
        var alive = 0;
        foreach (ref var particle in particles.AsSpan(0, Count))
        {
            particle.Age += seconds;
            if (particle.Age < particle.Lifetime)
                particles[alive++] = particle;
        }

        Count = alive;
        Time += seconds;
        owed = 0;
        if (IsEmitting && !(Loop && Duration > 0))
            IsEmitting = Time - Delay <= Duration;
    }

    Vector3 FromWorld(Vector3 vector) =>
        WorldSpace || vector == Vector3.Zero ? vector : Transform.InverseTransformDirection(vector);

    protected override void OnDestroyed()
    {
        Count = 0;
        ReturnParticles();
    }

    /// <summary>
    /// Makes ahead, where a frame would otherwise make it at the first emission, the room for as many particles as its own
    /// rate and bursts can keep alive at once, within its ceiling. Particles emitted past that, by a script or by settings
    /// changed later, grow the room as ever.
    /// </summary>
    public void MakeRoom()
    {
        var most = MostAliveAtOnce();
        if (most <= particles.Length)
            return;

        var made = new Particle[most];
        particles.AsSpan(0, Count).CopyTo(made);
        ReturnParticles();
        (particles, particlesRented) = (made, false);
    }

    /// <summary>The most particles that its rate and bursts can have alive at once, at most its ceiling.</summary>
    internal int MostAliveAtOnce()
    {
        var ceiling = Math.Min(MaxParticles, MostParticles);
        if (ceiling <= 0)
            return 0;

        // A particle lives out its lifetime and at most one step more, since it dies only at the end of a step; the
        // fractions that the rate owes add up to one particle more. A system that does not loop emits by its rate only
        // for its duration. No rate owes nothing: a burst alone had been given room for one particle more than it fires.
        var span = (double)Math.Max(Math.Max(Lifetime.Min, Lifetime.Max), 0) + LongestStep;
        var loops = Loop && Duration > 0;
        var most = Rate <= 0 ? 0 : Rate * (loops ? span : Math.Min(span, Math.Max(Duration, 0))) + 1;
        var burst = 0d;
        foreach (var each in Bursts)
            burst += Math.Max(each.Count, 0);

        // A looping system fires its bursts again every cycle, of which so many begin within one span.
        most += loops ? burst * (Math.Ceiling(span / Duration) + 1) : burst;
        return most < ceiling ? (int)most : ceiling;
    }

    void GrowParticles(int length)
    {
        var grown = ArrayPool<Particle>.Shared.Rent(length);
        particles.AsSpan(0, Count).CopyTo(grown);
        ReturnParticles();
        (particles, particlesRented) = (grown, true);
    }

    void ReturnParticles()
    {
        if (particlesRented)
            ArrayPool<Particle>.Shared.Return(particles);
        (particles, particlesRented) = ([], false);
    }
}
