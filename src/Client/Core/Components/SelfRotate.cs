namespace ZARN;

/// <summary>Spins a node about its own axes, in degrees per second.</summary>
public sealed class SelfRotate : Component
{
    public float xRotate;
    public float yRotate;
    public float zRotate;

    protected override void OnFrame() => Transform.Rotate(new Vector3(xRotate, yRotate, zRotate) * Clock.DeltaTime);
}
