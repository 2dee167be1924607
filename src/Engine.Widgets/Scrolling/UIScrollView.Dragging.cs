namespace Engine.Widgets;

public partial class UIScrollView
{
    const float SpringStrength = 8;
    const float OverdragResistance = 0.5f;
    const float OvershootDamping = 40;
    const float UnitsPerScroll = 1000;

    /// <summary>Scales the wheel's effect; 0 turns it off.</summary>
    public float ScrollWheelFactor = 1;

    Glide glide;
    UITouch? touch;
    Vector3 lastTouchPoint;
    bool isGliding;

    public Action? DragStarted { get; set; }

    public Action? DragFinished { get; set; }

    /// <summary>Called in each frame in which the content glides.</summary>
    public Action? MomentumMoved { get; set; }

    public Action? StoppedMoving { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>How far the content would still glide.</summary>
    public Vector2 MomentumReach => glide.Reach;

    bool ShouldMove =>
        !DisableDragIfFits || (CanMoveHorizontally && ShouldMoveHorizontally) || (CanMoveVertically && ShouldMoveVertically);

    /// <summary>Takes hold of the content with the current touch, or lets go of it.</summary>
    public void Press(bool isPressed)
    {
        if (!isPressed)
        {
            if (touch != null && (touch == UICamera.CurrentTouch || UICamera.CurrentTouch == null))
                LetGo();
            return;
        }

        InvalidateBounds();
        if (!IsActiveAndEnabled || touch != null || !ShouldMove)
            return;
        DisableSpring();
        (touch, glide, isGliding) = (UICamera.CurrentTouch, default, false);
        lastTouchPoint = UICamera.TouchPointOn(Transform);
    }

    /// <summary>Moves the content with the touch that holds it.</summary>
    public void Drag()
    {
        if (touch == null || touch != UICamera.CurrentTouch)
            return;
        if (!IsDragging)
        {
            IsDragging = true;
            DragStarted?.Invoke();
        }

        var point = UICamera.TouchPointOn(Transform);
        var move = (Transform.InverseTransformPoint(point) - Transform.InverseTransformPoint(lastTouchPoint)).XY() * Axes;
        lastTouchPoint = point;
        if (Vector2.Dot(Excess, move) < 0)
            move *= OverdragResistance;
        glide.AddDrag(move);
        MoveRelative(new Vector3(move, 0));
        if (DragEffect != DragEffect.MomentumAndSpring)
            MoveRelative(new Vector3(Excess, 0));
    }

    /// <summary>Scrolls by a turn of the wheel; towards the user goes further into the content.</summary>
    public void Scroll(float delta)
    {
        InvalidateBounds();
        if (!IsActiveAndEnabled || touch != null || ScrollWheelFactor == 0 || !ShouldMove)
            return;
        DisableSpring();
        glide.Push((CanMoveVertically ? -Vector2.UnitY : Axes) * delta * ScrollWheelFactor * UnitsPerScroll);
        isGliding = true;
    }

    public void StopMomentum() => (glide, isGliding) = (default, false);

    protected override void OnAfterFrame()
    {
        // The item that took the press may have been hidden or handed its touch on, and then no release comes.
        if (touch is { IsDown: false })
            LetGo();
        if (touch != null)
            glide.Hold(Clock.UnscaledDeltaTime);
        else if (isGliding)
            GlideOn();
    }

    protected override void OnDisabled()
    {
        StopMomentum();
        (touch, IsDragging) = (null, false);
    }

    void LetGo()
    {
        (bool wasDragging, touch, IsDragging, isGliding) = (IsDragging, null, false, true);
        if (DragEffect == DragEffect.None)
            glide = default;
        RestrictWithinBounds(instant: false);
        if (wasDragging)
            DragFinished?.Invoke();
    }

    void GlideOn()
    {
        if (glide.IsMoving)
        {
            bool overshoots = Vector2.Dot(Excess, glide.Velocity) < 0;
            MoveRelative(new Vector3(glide.Step(Clock.UnscaledDeltaTime, overshoots ? OvershootDamping : 0), 0));
            if (DragEffect != DragEffect.MomentumAndSpring)
                RestrictWithinBounds(instant: true);
            MomentumMoved?.Invoke();
            return;
        }

        StopMomentum();
        if (GetComponent<SpringPanel>() is not { Enabled: true })
            RestrictWithinBounds(instant: false);
        StoppedMoving?.Invoke();
    }
}
