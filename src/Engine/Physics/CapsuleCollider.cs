namespace Engine;

/// <summary>A capsule along its node's y axis. The height includes both caps.</summary>
[Scriptable]
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 1;

    internal override Shape Shape
    {
        get
        {
            var box = Shape.Box(Transform, Center, new Vector3(Radius * 2, Height, Radius * 2));
            var radius = Math.Max(box.Half.X, box.Half.Z);
            return box with { Half = new Vector3(0, Math.Max(0, box.Half.Y - radius), 0), Radius = radius };
        }
    }
}
