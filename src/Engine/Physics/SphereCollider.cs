namespace Engine;

/// <summary>A sphere that grows with the largest scale of its node.</summary>
[Scriptable]
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override Shape Shape
    {
        get
        {
            var box = Shape.Box(Transform, Center, new Vector3(Radius * 2));
            return Shape.Sphere(box.Center, Math.Max(box.Half.X, Math.Max(box.Half.Y, box.Half.Z)));
        }
    }
}
