/*
 * Mounts one node either on a fighter's bone, through SetParentBip, or under the battle's effect
 * root at a height above the fighter, through SetPos. Both remember the fighter in
 * FollowTransform, whose x OnFrame then copies. The node starts hidden under the effect root.
 */
namespace ZARN;

/// <summary>A marker on the ground that follows a fighter along the x axis.</summary>
public sealed class SelectObjectPlane : Component
{
    public Transform? parent;
    public Transform? FollowTransform;

    static Transform EffectRoot => FightManager.Instance.FxNode!.Transform;

    public void hide()
    {
        Transform.Parent = EffectRoot;
        Transform.LocalPosition = Vector3.Zero;
        Node.SetActive(false);
    }

    public void SetParent(Transform pa) => SetParentBip(pa, null, true);

    public void SetParentBip(Transform pa, string? Bipname, bool isVisble)
    {
        // A bone that is not found falls back to the fighter's own transform.
        parent = pa.Find(Bipname ?? "") ?? pa;
        Transform.Parent = parent;
        Transform.LocalPosition = Vector3.Zero;
        Node.SetActive(isVisble);
        FollowTransform = pa;
    }

    public void SetPos(Transform pa, bool isVisble, float offsetY)
    {
        Transform.Parent = EffectRoot;
        Transform.SetPositionAndRotation(pa.Position + offsetY * Vector3.UnitY, Quaternion.Identity);
        Node.SetActive(isVisble);
        FollowTransform = pa;
    }

    protected override void OnStarted() => hide();

    protected override void OnFrame()
    {
        // Only x is written, so the height that SetPos gave is kept.
        if (FollowTransform != null)
            Transform.Position = Transform.Position with { X = FollowTransform.Position.X };
    }
}
