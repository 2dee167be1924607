namespace ZARN;

/// <summary>A swing that dies down over its life. The offsets of its frames add up.</summary>
public abstract class CameraShake(Camera camera) : CameraEffBase(camera)
{
    public float lifeTime;
    public Vector3 shakePos;

    /// <summary>Cycles a second.</summary>
    public float shakeFrequency;

    public override void Update()
    {
        existTime += Clock.DeltaTime;
        if (existTime > lifeTime)
            Finish();
        // At no time elapsed the falloff is infinite and would throw the camera out of the world.
        else if (existTime > 0)
            Displace(shakePos * (-MathF.Log10(existTime / lifeTime) * MathF.Cos(shakeFrequency * existTime * MathF.Tau)));
    }

    protected abstract void Displace(Vector3 offset);
}
