namespace ZARN;

/// <summary>The left, middle or right place on a plot's stage.</summary>
sealed class PlotSlot(SceneNode container, UITexture icon)
{
    public SceneNode Container { get; } = container;

    /// <summary>Shows a role that has no model.</summary>
    public UITexture Icon { get; } = icon;

    /// <summary>The model that a talk has put here.</summary>
    public SceneNode? Model { get; set; }

    /// <summary>The last line of the talk's role that stands here.</summary>
    public PlotTalkInfo? Line { get; set; }
}
