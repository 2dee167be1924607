namespace Engine;

/// <summary>A box that turns and scales with its node. It may be flat.</summary>
[Scriptable]
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override Shape Shape => Shape.Box(Transform, Center, Size);
}
