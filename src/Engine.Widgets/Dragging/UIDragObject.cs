/*
 * Moves the target by the change in the touch point, measured in the space of the target's parent,
 * and lets it glide on after release. OnPress claims one touch, OnDrag moves the node and feeds
 * the glide, and OnAfterFrame plays the glide out once the touch is up. Constrain acts only when
 * RestrictWithinPanel is set and a panel is found.
 */
namespace Engine.Widgets;

/// <summary>Moves a node with the drags on this one's collider.</summary>
[Scriptable]
public class UIDragObject : Component, IPressHandler, IDragHandler
{
    /// <summary>The node to move; this one when not set.</summary>
    public Transform? Target;

    /// <summary>Scales the movement on each axis.</summary>
    public Vector2 Scale = Vector2.One;
    public bool RestrictWithinPanel;
    public DragEffect DragEffect = DragEffect.MomentumAndSpring;

    Glide glide;
    UITouch? touch;
    Vector3 lastTouchPoint;

    Transform Moved => Target != null ? Target : Transform;

    public void OnPress(bool isPressed)
    {
        // The touch stays set past its release, until OnAfterFrame clears it, so a second finger
        // cannot take over.
        if (!Enabled || !isPressed || touch != null)
            return;
        (touch, glide, lastTouchPoint) = (UICamera.CurrentTouch, default, UICamera.TouchPointOn(Moved));
        Moved.GetComponent<SpringPosition>()?.Enabled = false;
    }

    public void OnDrag(Vector2 delta)
    {
        if (touch == null || touch != UICamera.CurrentTouch)
            return;

        var point = UICamera.TouchPointOn(Moved);
        // Both world points go through the same parent transform, which gives the step in the
        // units of LocalPosition.
        var move = (InParent(point) - InParent(lastTouchPoint)).XY() * Scale;
        lastTouchPoint = point;
        glide.AddDrag(move);
        Moved.LocalPosition += new Vector3(move, 0);
        if (DragEffect != DragEffect.MomentumAndSpring)
            Constrain();
    }

    protected override void OnAfterFrame()
    {
        if (touch is { IsDown: true })
        {
            glide.Hold(Clock.UnscaledDeltaTime);
            return;
        }

        bool glides = glide.IsMoving && DragEffect != DragEffect.None;
        if (glides)
            Moved.LocalPosition += new Vector3(glide.Step(Clock.UnscaledDeltaTime), 0);
        // A touch just released is constrained once even without a glide; when Constrain returns
        // true, the glide is dropped.
        if ((glides || touch != null) && Constrain())
            glide = default;
        touch = null;
    }

    protected override void OnDisabled() => (touch, glide) = (null, default);

    Vector3 InParent(Vector3 world) => Moved.Parent != null ? Moved.Parent.InverseTransformPoint(world) : world;

    bool Constrain() => RestrictWithinPanel && UIPanel.Find(Moved.Parent) is { } panel
        && panel.ConstrainTargetToBounds(Moved, immediate: DragEffect != DragEffect.MomentumAndSpring);
}
