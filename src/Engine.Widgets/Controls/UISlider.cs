namespace Engine.Widgets;

/// <summary>A bar that follows touches on its own collider, or on those of its background, foreground and thumb.</summary>
[Scriptable]
public class UISlider : UIProgressBar, IPressHandler, IDragHandler
{
    float grabOffset;

    public void OnPress(bool isPressed) => Grab(Node, isPressed);

    public void OnDrag(Vector2 delta) => Follow(Node, delta);

    /// <summary>The value at which the bar's handle lies under a fraction of its length.</summary>
    protected virtual float ValueAt(float fraction) => fraction;

    /// <summary>Whether a press takes hold of the handle where it is, rather than calling it over.</summary>
    protected virtual bool IsOnHandle(SceneNode pressed, float fraction) => pressed.Transform == Thumb;

    protected override void OnStart()
    {
        Component?[] parts = [Background, Foreground, Thumb];
        foreach (var part in parts.Where(part => part != null).Select(part => part!.Node).Distinct())
        {
            if (part == Node || part.GetComponent<Collider>() == null)
                continue;
            UIEventListener.Get(part).onPress += Grab;
            UIEventListener.Get(part).onDrag += Follow;
        }
    }

    void Grab(SceneNode pressed, bool isPressed)
    {
        if (!isPressed)
            return;
        float fraction = TouchedFraction();
        grabOffset = IsOnHandle(pressed, fraction) ? Value - ValueAt(fraction) : 0;
        Follow(pressed, Vector2.Zero);
    }

    void Follow(SceneNode dragged, Vector2 delta)
    {
        if (Enabled)
            Value = ValueAt(TouchedFraction()) + grabOffset;
    }
}
