/// <summary>
/// The knob of an on-screen joystick. It stays within its background's circle, and returns to rest when let go.
/// </summary>
[Scriptable]
public sealed class JoyStickDragObject : Component, IPressHandler, IDragHandler
{
    const float RightAngle = 90;

    /// <summary>Setting a world position and reading it back is not exact.</summary>
    const float Tolerance = 1e-5f;

    public Transform target = null!;
    public JoyStickBackground joystickBack = null!;

    /// <summary>For whoever reads the stick, as are the curves; the knob itself applies none of them.</summary>
    public float HorizDeadZone = 0.3f, VertDeadZone = 0.3f;

    public Curve? horizCurve, vertCurve;
    public Vector3 scale = new(1, 1, 0);
    public Vector3 originPos;

    /// <summary>Where the finger would have the knob, were there no circle.</summary>
    Vector3 mTargetPos;

    Vector3 mLastPos;
    UITouch? mTouch;
    bool mStarted;
    bool mPressed;

    public static JoyStickDragObject? Instance { get; private set; }

    /// <summary>Whether the knob is away from its rest.</summary>
    public static bool IsInMotion { get; private set; }

    internal static Vector3 TouchPoint => UICamera.CurrentCamera!.ScreenPointToRay(UICamera.CurrentTouch!.Position).Origin;

    /// <summary>Degrees clockwise from the left, for axes from -1 to 1.</summary>
    public static float CalculaAngle(float x, float y) =>
        y >= 0 ? (x + 1) * RightAngle : (3 - Math.Sign(x) * (y + 1)) * RightAngle;

    public Vector3 UpdatePosition(Vector3 position) => target.Position = ClampTargetPos(position);

    public Vector3 ClampTargetPos(Vector3 position)
    {
        var offset = (position - originPos) with { Z = 0 };
        return originPos + offset.Normalized() * Math.Min(offset.Length(), joystickBack.areaRadius);
    }

    public void ResetJoyStick() => UpdatePosition(originPos);

    public void Move(Vector3 offset) => UpdatePosition(mTargetPos += offset);

    public void SimulateWASD()
    {
        var x = Input.IsHeld(Key.A) ? -1 : Input.IsHeld(Key.D) ? 1 : 0;
        var y = Input.IsHeld(Key.W) ? 1 : Input.IsHeld(Key.S) ? -1 : 0;
        if (x != 0 || y != 0)
            UpdatePosition(originPos + new Vector3(x, y, 0) * joystickBack.areaRadius);
        else if (Input.WasReleased(Key.W) || Input.WasReleased(Key.A) || Input.WasReleased(Key.S) || Input.WasReleased(Key.D))
            ResetJoyStick();
    }

    public void OnPress(bool isPressed)
    {
        if (!IsActiveAndEnabled || target == null || isPressed == mPressed)
            return;

        if (isPressed)
        {
            (mStarted, mPressed, mTouch, mTargetPos) = (false, true, UICamera.CurrentTouch, target.Position);
        }
        else if (mTouch == UICamera.CurrentTouch)
        {
            mPressed = false;
            ResetJoyStick();
        }
    }

    public void OnDrag(Vector2 delta)
    {
        var point = TouchPoint;
        Move(mStarted ? point - mLastPos : Vector3.Zero);
        (mLastPos, mStarted) = (point, true);
    }

    protected override void OnStarted() => (Instance, originPos) = (this, Transform.Position);

    protected override void OnFrame() => IsInMotion = (target.Position - originPos).AsVector2().Length() > Tolerance;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
            (Instance, IsInMotion) = (null, false);
    }
}
