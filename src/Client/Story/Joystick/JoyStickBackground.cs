/// <summary>The area of an on-screen joystick: a touch anywhere on it takes the knob along.</summary>
[Scriptable]
public sealed class JoyStickBackground : Component, IPressHandler, IDragHandler
{
    public JoyStickDragObject joystickDragObj = null!;

    /// <summary>A marker on the edge of the circle within which the knob moves.</summary>
    public Transform boundary = null!;

    public bool isReset = true;
    public Vector3 originPos;
    public float areaRadius;

    public void OnPress(bool isPressed)
    {
        joystickDragObj.UpdatePosition(isPressed ? JoyStickDragObject.TouchPoint : originPos);
        isReset = !isPressed;
    }

    public void OnDrag(Vector2 delta) => joystickDragObj.UpdatePosition(JoyStickDragObject.TouchPoint);

    protected override void OnStarted()
    {
        originPos = joystickDragObj.Transform.Position;
        areaRadius = Vector3.Distance(originPos, boundary.Position);
    }
}
