/*
 * Eases a node's local scale towards a multiple of its resting scale. The hover and press handlers
 * give Aim a target, and OnFrame moves the factor there over Duration seconds of unscaled time,
 * then idles once the two are equal.
 */
namespace Engine.Widgets;

/// <summary>Scales a node while it is hovered or pressed.</summary>
[Scriptable]
public class UIButtonScale : Component, IHoverHandler, IPressHandler
{
    /// <summary>The node to scale; this one when not set.</summary>
    public Transform? Target;
    public Vector3 Hover = Vector3.One;
    public Vector3 Pressed = new(0.95f, 0.95f, 1);
    public float Duration = 0.1f;

    Vector3 restScale, factor = Vector3.One, wanted = Vector3.One, from;
    float elapsed;

    Transform Scaled => Target != null ? Target : Transform;

    public void OnHover(bool isOver) => Aim(isOver ? Hover : Vector3.One);

    public void OnPress(bool isPressed) =>
        Aim(isPressed ? Pressed : UICamera.HoveredNode == Node && !Input.PointerIsFinger ? Hover : Vector3.One);

    protected override void OnFrame()
    {
        if (factor == wanted)
            return;
        elapsed += Clock.UnscaledDeltaTime;
        factor = elapsed < Duration ? Vector3.Lerp(from, wanted, elapsed / Duration) : wanted;
        Scaled.LocalScale = restScale * factor;
    }

    protected override void OnDisabled()
    {
        if (factor != Vector3.One)
            Scaled.LocalScale = restScale;
        factor = wanted = Vector3.One;
    }

    void Aim(Vector3 scale)
    {
        if (!Enabled)
            return;
        // The resting scale is read only while the factor is exactly one: in mid-animation the
        // node's scale already holds the factor, and reading it then would compound the two.
        if (factor == Vector3.One)
            restScale = Scaled.LocalScale;
        (from, wanted, elapsed) = (factor, scale, 0);
    }
}
