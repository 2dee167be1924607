namespace Engine.Widgets;

/// <summary>Tints a widget, and may swap its sprite, by whether the node is hovered, pressed or disabled.</summary>
[Scriptable]
public class UIButton : Component, IHoverHandler, IPressHandler, IClickHandler
{
    /// <summary>The widget to tint; the node's own when not set.</summary>
    public UIWidget? Target;

    /// <summary>Each state's colour multiplies the one the widget has at rest.</summary>
    public Color HoverColor = Color.White;
    public Color PressedColor = new(0.8f, 0.8f, 0.8f, 1);
    public Color DisabledColor = new(0, 1, 1, 1);
    public string HoverSprite = "", PressedSprite = "", DisabledSprite = "";

    bool isHovered, isPressed, showsDisabled;
    (Color AtRest, Color Shown)? tint;
    string? restSprite;

    public HandlerList Clicked { get; } = new();

    /// <summary>A disabled button has its collider off and shows its disabled look.</summary>
    public bool IsEnabled
    {
        get => GetComponent<Collider>() is not { Enabled: false };
        set
        {
            GetComponent<Collider>()?.Enabled = value;
            isHovered = isPressed = false;
            ShowState(!value);
        }
    }

    public void OnHover(bool isOver)
    {
        isHovered = isOver && Enabled;
        ShowState(showsDisabled);
    }

    public void OnPress(bool isPressed)
    {
        this.isPressed = isPressed && Enabled;
        ShowState(showsDisabled);
    }

    public void OnClick()
    {
        if (Enabled && IsEnabled)
            Clicked.Invoke();
    }

    protected override void OnDisabled()
    {
        isHovered = isPressed = false;
        ShowState(showsDisabled);
    }

    void ShowState(bool disabled)
    {
        showsDisabled = disabled;
        if ((Target != null ? Target : GetComponent<UIWidget>()) is not { } widget)
            return;

        var (color, sprite) = disabled ? (DisabledColor, DisabledSprite)
            : isPressed ? (PressedColor, PressedSprite)
            : isHovered ? (HoverColor, HoverSprite)
            : (Color.White, "");

        // A colour that someone else has set in the meantime is the new colour at rest.
        var rest = tint is var (kept, shown) && shown == widget.Color ? kept : widget.Color;
        widget.Color = rest * color;
        tint = (rest, widget.Color);
        if (widget is UISprite picture)
            ShowSprite(picture, sprite);
    }

    void ShowSprite(UISprite picture, string name)
    {
        if (name.Length > 0)
            (restSprite, picture.spriteName) = (restSprite ?? picture.spriteName, name);
        else if (restSprite != null)
            (picture.spriteName, restSprite) = (restSprite, null);
    }
}
