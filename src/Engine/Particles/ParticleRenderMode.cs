namespace Engine;

/// <summary>How a particle's quad is turned.</summary>
[Scriptable]
public enum ParticleRenderMode
{
    /// <summary>Towards the camera.</summary>
    Billboard,

    /// <summary>Towards the camera, and drawn out along its velocity.</summary>
    Stretch,

    /// <summary>Flat on the ground.</summary>
    Horizontal,
}
