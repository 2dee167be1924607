/*
 * Keeps a two-state value, its knob and its label colours in step: SetValue places the knob
 * directly, a click runs the tween, and both go through Show.
 */
namespace ZARN;

/// <summary>A switch whose knob slides between two labels.</summary>
[Scriptable]
public class SlideToggle : Component
{
    const float KnobTravel = 22;

    public UILabel on = null!;
    public UILabel off = null!;
    public Color selectColor, defaultColor;
    public UITweener front = null!;
    public bool value;

    public Action<bool>? onChange { get; set; }

    /// <summary>Sets the switch at once, without announcing it.</summary>
    public void SetValue(bool val)
    {
        front.Transform.LocalPosition = new Vector3(val ? -KnobTravel : KnobTravel, 0, 0);
        Show(val);
    }

    protected override void OnStarted()
    {
        UIEventListener.Get(Node).onClick = Click;
        SetValue(value);
    }

    void Click(SceneNode clicked)
    {
        // Play has to read the old value, since Show stores the new one: from false the tween runs
        // forward, then onChange receives true.
        front.Play(forward: !value);
        Show(!value);
        onChange?.Invoke(value);
    }

    void Show(bool isOn)
    {
        value = isOn;
        (on.Color, off.Color) = isOn ? (selectColor, defaultColor) : (defaultColor, selectColor);
    }
}
