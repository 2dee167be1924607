namespace Engine.Widgets;

/// <summary>A check box or, within a group, a radio button.</summary>
[Scriptable]
public class UIToggle : Component, IClickHandler
{
    static readonly List<UIToggle> enabledToggles = [];

    /// <summary>Of the enabled toggles that share a group other than 0, one at most is on.</summary>
    public int Group;

    /// <summary>Lets a click switch off the toggle of a group that is on.</summary>
    public bool CanBeNone;

    /// <summary>Visible while the toggle is on.</summary>
    public UIWidget? Checkmark;

    [Serialized("value")] bool isOn;
    bool hasStarted;

    /// <summary>Also run once when the toggle starts.</summary>
    public HandlerList Changed { get; } = new();

    public bool Value
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            isOn = value;
            if (hasStarted)
                Announce();
        }
    }

    public void OnClick()
    {
        if (Enabled && (!isOn || Group == 0 || CanBeNone))
            Value = !isOn;
    }

    protected override void OnEnabled() => enabledToggles.Add(this);

    protected override void OnDisabled() => enabledToggles.Remove(this);

    protected override void OnStarted()
    {
        hasStarted = true;
        Announce();
    }

    void Announce()
    {
        if (isOn && Group != 0)
        {
            foreach (var other in enabledToggles.FindAll(other => other != this && other.Group == Group))
                other.Value = false;
        }
        if (Checkmark != null)
            Checkmark.Alpha = isOn ? 1 : 0;
        Changed.Invoke();
    }
}
