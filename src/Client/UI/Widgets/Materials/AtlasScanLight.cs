namespace ZARN;

/// <summary>Sweeps a band of light across the sprites that are on its list when it is enabled.</summary>
[Scriptable]
public class AtlasScanLight : Component
{
    public List<UISprite> _txs = [];
    public float _leftPosition;

    /// <summary>The width of the band.</summary>
    public float _bettwenLeftRight;

    /// <summary>The softness of its edges.</summary>
    public float _transition;

    UISprite[] served = [];

    public List<UISprite> ScanList => _txs;

    public float LeftPos { get => _leftPosition; set => _leftPosition = value; }

    public void SetMaterialValue(Material material) =>
        material.SetVector(WidgetUniforms.PosScan, new Vector4(LeftPos, LeftPos + _bettwenLeftRight, _transition, 1));

    protected override void OnEnabled()
    {
        served = [.. _txs.Where(sprite => sprite != null)];
        foreach (var sprite in served)
            sprite.Rendering += SetMaterialValue;
    }

    // The sprites served since the enabling, not those listed now: a sprite dropped from the list meanwhile would keep the band.
    protected override void OnDisabled()
    {
        foreach (var sprite in served)
            sprite.Rendering -= SetMaterialValue;
    }
}
