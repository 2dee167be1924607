namespace Engine.Widgets;

/// <summary>Told when the mouse has rested on the node for the tooltip delay, and when it moves on.</summary>
public interface ITooltipHandler
{
    void OnTooltip(bool show);
}
