namespace Engine;

public sealed partial class ParticleSystem
{
    // Not the game's generator: how many sparks fly must not change what the game rolls.
    static readonly Random random = new();

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1;

    public bool Loop;

    /// <summary>A looping system starts as if it had been running.</summary>
    public bool Prewarm;

    public float Delay;

    /// <summary>Particles a second.</summary>
    public float Rate;

    public List<ParticleBurst> Bursts = [];
    public int MaxParticles = 1000;

    public EmitterShape Shape;
    public float Radius;

    /// <summary>Degrees between a cone's axis and its side.</summary>
    public float Angle = 25;

    public Vector3 BoxSize = Vector3.One;

    public FloatRange Lifetime = 1;
    public FloatRange Speed = 1;
    public FloatRange Size = 1;

    /// <summary>Degrees at birth.</summary>
    public FloatRange Rotation;

    /// <summary>Degrees a second.</summary>
    public FloatRange Spin;

    public Color StartColor = Color.White;

    /// <summary>No setting of <see cref="MaxParticles"/> keeps more than this many alive.</summary>
    public const int MostParticles = 10_000;

    // The fraction of a particle that the rate has earned but not yet emitted.
    float owed;

    /// <summary>Emits particles now, as far as there is room.</summary>
    public void Emit(int count)
    {
        // A ceiling of the script's choosing could ask for more memory than there is.
        count = Math.Min(count, Math.Min(MaxParticles, MostParticles) - Count);
        if (count <= 0)
            return;
        if (Count + count > particles.Length)
            GrowParticles(Math.Min(Math.Min(MaxParticles, MostParticles), (Count + count) * 2));

        IsPlaying |= !IsEmitting;
        var toSpace = WorldSpace ? Transform.LocalToWorld : Matrix4x4.Identity;
        for (var i = 0; i < count; i++)
        {
            var (position, direction) = PickStart();
            particles[Count++] = new Particle
            {
                Position = Vector3.Transform(position, toSpace),
                Velocity = Vector3.TransformNormal(direction * Pick(Speed), toSpace),
                Lifetime = Math.Max(Pick(Lifetime), float.Epsilon),
                StartSize = Pick(Size),
                StartColor = StartColor,
                Rotation = Pick(Rotation),
                Spin = Pick(Spin),
            };
        }
    }

    static float Pick(FloatRange range) => float.Lerp(range.Min, range.Max, random.NextSingle());

    static Vector3 PickOnCircle()
    {
        var (sin, cos) = MathF.SinCos(random.NextSingle() * MathF.Tau);
        return new Vector3(cos, sin, 0);
    }

    void EmitBetween(float from, float to)
    {
        if (to <= 0)
            return;

        from = Math.Max(0, from);
        var loops = Loop && Duration > 0;
        owed += Rate * Math.Max(0, (loops ? to : Math.Min(to, Duration)) - from);
        var count = (int)owed;
        owed -= count;
        foreach (var burst in Bursts)
        {
            if (loops)
                count += burst.Count * (CyclesBegun(to - burst.Time) - CyclesBegun(from - burst.Time));
            else if (from <= burst.Time && burst.Time < to)
                count += burst.Count;
        }

        Emit(count);
        IsEmitting = loops || to <= Duration;
    }

    int CyclesBegun(float time) => Maths.CeilToInt(time / Duration);

    (Vector3 Position, Vector3 Direction) PickStart()
    {
        var either = new FloatRange(-1, 1);
        switch (Shape)
        {
            case EmitterShape.Box:
                return (new Vector3(Pick(either), Pick(either), Pick(either)) * BoxSize / 2, Vector3.UnitZ);

            case EmitterShape.Circle or EmitterShape.Cone:
                var (outwards, reach) = (PickOnCircle(), MathF.Sqrt(random.NextSingle()));
                var (sin, cos) = MathF.SinCos(float.DegreesToRadians(Angle) * reach);
                var heading = Shape == EmitterShape.Circle ? outwards : outwards * sin + Vector3.UnitZ * cos;
                return (outwards * reach * Radius, heading);

            default:
                var depth = Pick(either);
                var direction = PickOnCircle() * MathF.Sqrt(1 - depth * depth) + Vector3.UnitZ * depth;
                if (Shape == EmitterShape.Hemisphere)
                    direction.Y = Math.Abs(direction.Y);

                return (direction * Radius * MathF.Cbrt(random.NextSingle()), direction);
        }
    }
}
