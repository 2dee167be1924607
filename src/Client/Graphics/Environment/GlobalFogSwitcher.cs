namespace ZARN;

/// <summary>Switches the engine's fog on for a scene, and off when the scene goes.</summary>
public sealed class GlobalFogSwitcher : Component
{
    public bool m_EnableFog;
    public Color m_FogColor;
    public float m_FogStartDistance;
    public float m_FogEndDistance;

    /// <summary>The fog has been applied: it is applied once.</summary>
    public bool updated;

    protected override void OnStarted()
    {
        if (updated)
            return;

        updated = true;
        if (!m_EnableFog)
            return;

        Lighting.FogEnabled = true;
        (Lighting.FogColor, Lighting.FogStart, Lighting.FogEnd) = (m_FogColor, m_FogStartDistance, m_FogEndDistance);
    }

    protected override void OnDestroyed() => Lighting.FogEnabled = false;
}
