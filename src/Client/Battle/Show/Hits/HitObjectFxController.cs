namespace ZARN;

/// <summary>Gives fighters their <see cref="HitObjectFx"/>.</summary>
public static class HitObjectFxController
{
    const int MarkerEffectId = 253;

    /// <summary>Mounts a hidden marker on the ground under the unit; null when its model has no centre bone.</summary>
    public static HitObjectFx? Init(Unit unit)
    {
        var effect = AssetHelper.Instance.CreateEffect(MarkerEffectId, unit) ?? new SceneNode();
        effect.SetActive(false);
        if (HitObjectFx.FindCenter(unit) is not { } center)
            return null;

        var marker = center.Node.GetOrAddComponent<HitObjectFx>();
        marker.unit = unit;
        marker.fx = effect.Transform;
        marker.Mount(center);
        marker.fx.Position = marker.fx.Position with { Y = 0 };
        return marker;
    }
}
