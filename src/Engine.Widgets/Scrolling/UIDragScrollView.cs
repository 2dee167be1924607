namespace Engine.Widgets;

/// <summary>Passes the presses, drags and wheel turns on its collider to a scroll view.</summary>
[Scriptable]
public class UIDragScrollView : Component, IPressHandler, IDragHandler, IScrollHandler
{
    /// <summary>The nearest scroll view above when not set.</summary>
    public UIScrollView? ScrollView;

    /// <summary>
    /// The sound event that goes with dragging. The toolkit plays no sound; this is for the application to read.
    /// </summary>
    public string soundName = "";

    public string audioEventName => soundName;

    UIScrollView? Target => !Enabled ? null : ScrollView != null ? ScrollView : GetComponentInParent<UIScrollView>();

    public void OnPress(bool isPressed) => Target?.Press(isPressed);

    public void OnDrag(Vector2 delta) => Target?.Drag();

    public void OnScroll(float delta) => Target?.Scroll(delta);
}
