namespace Engine;

/// <summary>Lights the objects whose shaders ask for it.</summary>
public sealed class Light : Component
{
    [Serialized] public LightKind Kind { get; set; }
    [Serialized] public Color Color { get; set; } = Color.White;
    [Serialized] public float Intensity { get; set; } = 1;

    /// <summary>Where a point light has faded to nothing.</summary>
    [Serialized] public float Range { get; set; } = 10;

    /// <summary>The light shines only for cameras that draw one of these layers.</summary>
    [Serialized] public int CullingMask { get; set; } = Layers.Everything;

    internal Vector4 Radiance => Color * Intensity;

    protected override void OnEnabled() => Lighting.Lights.Add(this);

    protected override void OnDisabled() => Lighting.Lights.Remove(this);
}
