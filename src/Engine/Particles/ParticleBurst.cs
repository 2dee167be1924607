namespace Engine;

/// <summary>Particles emitted all at once, that many seconds into each cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float Time;
    public int Count = 10;
}
