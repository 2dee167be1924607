namespace ZARN;

/// <summary>The marker under a fighter that is being aimed at. It lives on the fighter's centre bone.</summary>
public sealed class HitObjectFx : Component
{
    const float MarkerScale = 0.5f;

    public Unit unit = null!;
    public Transform fx = null!;
    public Transform bindTf = null!;

    public void SetActive(bool show) => fx.Node.SetActive(show);

    /// <summary>Moves the marker to the unit's current model.</summary>
    public void ChangeTarget()
    {
        if (FindCenter(unit) is { } center)
            Mount(center);
    }

    internal static Transform? FindCenter(Unit owner)
    {
        var center = owner.nowAvatar!.GetChild(BoneDefine.centerPos);
        if (center == null)
            ZarnDebug.LogError($"缺少centerPos挂点:::::::::::{owner.Node.Name}");
        return center;
    }

    internal void Mount(Transform center)
    {
        // Also on a change of target: kept, it would name a bone of the model that the marker has left.
        bindTf = center;
        fx.Parent = center;
        fx.LocalPosition = -Vector3.UnitY;
        fx.LocalRotation = Quaternion.Identity;
        fx.LocalScale = new Vector3(MarkerScale);
        fx.SetLayer(KLayer.ID_Player);
    }
}
