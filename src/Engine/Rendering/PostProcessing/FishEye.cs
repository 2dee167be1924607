namespace Engine;

/// <summary>Bulges its camera's picture like a wide lens.</summary>
public sealed class FishEye : Component, IImageEffect
{
    float enabledAt;

    /// <summary>The bulge over the seconds since the effect was enabled: 0 is none, 1 doubles the size of the middle.</summary>
    public Curve? Strength;

    public float CurrentStrength => Strength?.Evaluate(Clock.Time - enabledAt) ?? 0;

    public bool HasWork => CurrentStrength != 0;

    public void Process(RenderTexture source, RenderTexture? destination)
    {
        var material = BuiltIn.Material("Hidden/FishEye")!;
        material.SetFloat("_Strength", CurrentStrength);
        Graphics.Blit(source, destination, material);
    }

    protected override void OnEnabled() => enabledAt = Clock.Time;
}
