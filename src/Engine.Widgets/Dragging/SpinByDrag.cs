namespace Engine.Widgets;

/// <summary>Turns a node about the vertical axis with the sideways drags on this one's collider.</summary>
[Scriptable]
public class SpinByDrag : Component, IDragHandler
{
    const float DegreesPerPixel = -0.5f;

    /// <summary>The node to turn; this one when not set.</summary>
    public Transform? Target;
    public float Speed = 1;

    public void OnDrag(Vector2 delta)
    {
        if (!Enabled)
            return;
        UICamera.CurrentTouch?.CanClick = false;
        var turned = Target != null ? Target : Transform;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(delta.X * DegreesPerPixel * Speed));
        turned.LocalRotation = turn * turned.LocalRotation;
    }
}
