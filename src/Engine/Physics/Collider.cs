namespace Engine;

/// <summary>A volume on a node that rays, sweeps and trigger sensors find while it is enabled.</summary>
[Scriptable]
public abstract class Collider : Component
{
    public Vector3 Center;
    public bool IsTrigger;

    /// <summary>The axis-aligned box about the collider, in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            var shape = Shape;
            return new Bounds(shape.Center, 2 * new Vector3(
                shape.ExtentAlong(Vector3.UnitX), shape.ExtentAlong(Vector3.UnitY), shape.ExtentAlong(Vector3.UnitZ)));
        }
    }

    internal abstract Shape Shape { get; }

    /// <summary>The place in the list of enabled colliders.</summary>
    internal int Slot { get; set; }

    public Vector3 ClosestPoint(Vector3 point) => Shape.NearestPoint(point);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity)
    {
        var found = Contacts.Cast(ray, maxDistance, Shape, out var distance);
        hit = found ? new RayHit(this, ray.GetPoint(distance), distance) : default;
        return found;
    }

    protected override void OnEnabled() => Physics.Add(this);

    protected override void OnDisabled() => Physics.Remove(this);
}
