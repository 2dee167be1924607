namespace ZARN;

/// <summary>Scrolls the main texture of the first renderer below it.</summary>
public sealed class ScrollingByOffset : Component
{
    const float WidthsPerSecond = -0.01f;

    public float speed = 1;

    Material? material;

    protected override void OnStarted() => material = GetComponentInChildren<Renderer>()?.SharedMaterial;

    protected override void OnFrame()
    {
        if (material != null)
            material.MainTextureOffset = new Vector2(speed * Clock.Time * WidthsPerSecond, 0);
    }
}
