namespace Engine;

/// <summary>Where a ray or a swept box met a collider.</summary>
[Scriptable]
public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance)
{
    public SceneNode Node => Collider.Node;

    public Transform Transform => Collider.Transform;
}
