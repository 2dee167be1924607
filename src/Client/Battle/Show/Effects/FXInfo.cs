/*
 * Gathers a spawned node's particle systems and animators once, at construction and with the
 * inactive ones, so parts added later are not reached. Scaling notes each particle renderer's
 * stretch before changing it, and Destroy writes the notes back, so it must run before the node is
 * reused.
 */
namespace ZARN;

/// <summary>What a graph node keeps of an effect it spawned, to change its speed and size.</summary>
public sealed class FXInfo(SceneNode go, float time)
{
    public readonly SceneNode newFX = go;
    public readonly List<ParticleSystem> childParticleList = [.. go.GetComponentsInChildren<ParticleSystem>(true)];
    public readonly List<Animator> childAnimatorList = [.. go.GetComponentsInChildren<Animator>(true)];
    public float lifeTime = time;

    readonly List<(ParticleRenderer Renderer, float Length, float Velocity)> initialSizes = [];

    public bool isSetScale { get; private set; }

    public void SetSpeed(float speed) => SetSpeed(childAnimatorList, childParticleList, speed);

    public void SetScale(float scale)
    {
        isSetScale = true;
        newFX.Transform.LocalScale = new Vector3(scale);
        foreach (var particles in childParticleList)
        {
            // The list is as old as this object, so a part may be gone by now.
            if (particles == null || particles.GetComponent<ParticleRenderer>() is not { } renderer)
                continue;

            initialSizes.Add((renderer, renderer.LengthScale, renderer.VelocityScale));
            renderer.LengthScale *= scale;
            renderer.VelocityScale *= scale;
        }
    }

    /// <summary>Undoes the scaling of the particles, which would otherwise stay with the pooled node.</summary>
    public void Destroy()
    {
        // Runs backwards so that a renderer scaled twice ends on its first note: from 1, scaled by
        // 2 and then 3, it has the notes 1 and 2, and 1 is written last.
        for (var i = initialSizes.Count - 1; i >= 0; i--)
        {
            var (renderer, length, velocity) = initialSizes[i];
            renderer.LengthScale = length;
            renderer.VelocityScale = velocity;
        }

        // With no notes left, a second call changes nothing.
        initialSizes.Clear();
    }

    internal static void SetSpeed(List<Animator> animators, List<ParticleSystem> particleSystems, float speed)
    {
        foreach (var animator in animators)
        {
            if (animator != null)
                animator.Speed = speed;
        }

        foreach (var particles in particleSystems)
        {
            if (particles != null)
                particles.SimulationSpeed = speed;
        }
    }
}
