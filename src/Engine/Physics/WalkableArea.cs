/*
 * Stays in the list that Physics.FindWalkablePoint searches while enabled, and offers its nearest
 * point.
 */
namespace Engine;

/// <summary>A rectangle of ground in its node's x-z plane.</summary>
public sealed class WalkableArea : Component
{
    public Vector3 Center;
    public Vector2 Size = Vector2.One;

    /// <summary>
    /// Size.Y runs along local z; the box's zero height puts each result on the plane.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 point) =>
        Shape.Box(Transform, Center, new Vector3(Size.X, 0, Size.Y)).NearestPoint(point);

    protected override void OnEnabled() => Physics.WalkableAreas.Add(this);

    protected override void OnDisabled() => Physics.WalkableAreas.Remove(this);
}
