namespace Engine.Widgets;

/// <summary>Shows a value from 0 to 1 as a part of its foreground widget.</summary>
[Scriptable]
public class UIProgressBar : Component
{
    public UIWidget? Background;
    public UIWidget? Foreground;
    public Transform? Thumb;
    public BarDirection Direction;

    /// <summary>With two or more, the value snaps to that many evenly spaced positions.</summary>
    public int NumberOfSteps;

    [Serialized("value")] float rawValue = 1;
    bool hasStarted;

    /// <summary>Also run once when the bar starts.</summary>
    public HandlerList Changed { get; } = new();

    public float Value
    {
        get => NumberOfSteps > 1 ? MathF.Round(rawValue * (NumberOfSteps - 1)) / (NumberOfSteps - 1) : rawValue;
        set
        {
            float before = Value;
            rawValue = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (before == Value || !hasStarted)
                return;
            ForceUpdate();
            Changed.Invoke();
        }
    }

    /// <summary>The alpha of the bar's widgets.</summary>
    public float Alpha
    {
        get => Foreground != null ? Foreground.Alpha : Background != null ? Background.Alpha : 1;
        set
        {
            if (Foreground != null)
                Foreground.Alpha = value;
            if (Background != null)
                Background.Alpha = value;
            if (Thumb != null)
                Thumb.GetComponent<UIWidget>()?.Alpha = value;
        }
    }

    public bool IsHorizontal => Direction is BarDirection.LeftToRight or BarDirection.RightToLeft;

    public bool IsInverted => Direction is BarDirection.RightToLeft or BarDirection.TopToBottom;

    /// <summary>Redraws the bar for its value.</summary>
    public virtual void ForceUpdate()
    {
        if (Foreground is UISpriteBase { DrawType: UISpriteBase.Type.Filled } filled)
        {
            if (filled.FillDirection is FillDirection.Horizontal or FillDirection.Vertical)
                (filled.FillDirection, filled.Invert) =
                    (IsHorizontal ? FillDirection.Horizontal : FillDirection.Vertical, IsInverted);
            filled.FillAmount = Value;
        }
        else
        {
            ShowSpan(0, Value);
        }
        PlaceThumb(Value);
    }

    /// <summary>Runs when the bar starts, before its first redraw.</summary>
    protected virtual void OnStart() { }

    protected override void OnStarted()
    {
        hasStarted = true;
        OnStart();
        ForceUpdate();
        Changed.Invoke();
    }

    /// <summary>Draws the foreground between two fractions of the bar's length.</summary>
    protected void ShowSpan(float from, float to)
    {
        if (IsInverted)
            (from, to) = (1 - to, 1 - from);
        if (Foreground != null)
            Foreground.DrawRegion = IsHorizontal ? new(from, 0, to, 1) : new(0, from, 1, to);
    }

    protected void PlaceThumb(float fraction)
    {
        if (Thumb == null || Track is not { } track)
            return;
        float along = IsInverted ? 1 - fraction : fraction;
        var point = track.LocalBox.At(IsHorizontal ? new(along, 0.5f) : new(0.5f, along));
        var position = Vector2.Transform(point, WidgetMath.Between(track.Transform, Thumb.Parent));
        Thumb.LocalPosition = new Vector3(position, Thumb.LocalPosition.Z);
    }

    /// <summary>Where along the bar the current touch is; below 0 or above 1 beyond its ends.</summary>
    protected float TouchedFraction()
    {
        if (Track is not { } track)
            return Value;
        var point = track.Transform.InverseTransformPoint(UICamera.TouchPointOn(track.Transform)).XY();
        float along = ((point - track.LocalBox.Min) / track.LocalBox.Size)[IsHorizontal ? 0 : 1];
        return IsInverted ? 1 - along : along;
    }

    UIWidget? Track => Foreground != null ? Foreground : Background != null ? Background : null;
}
