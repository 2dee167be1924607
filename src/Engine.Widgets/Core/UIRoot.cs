namespace Engine.Widgets;

/// <summary>
/// Scales everything under it so that the screen is <see cref="ActiveHeight"/> UI units and two world units high.
/// </summary>
[Scriptable]
[KeptFromScripts]
public class UIRoot : Component
{
    public int ManualWidth = 1366;
    public int ManualHeight = 768;

    /// <summary>With both flags the whole design size is visible; with neither, it covers the screen.</summary>
    public bool FitWidth;
    public bool FitHeight = true;

    /// <summary>The height of the screen in UI units.</summary>
    public int ActiveHeight
    {
        get
        {
            int forWidth = (int)MathF.Round((float)ManualWidth * Screen.Height / Math.Max(1, Screen.Width));
            return Math.Max(1, (FitWidth, FitHeight) switch
            {
                (true, false) => forWidth,
                (false, true) => ManualHeight,
                (true, true) => Math.Max(forWidth, ManualHeight),
                (false, false) => Math.Min(forWidth, ManualHeight),
            });
        }
    }

    /// <summary>UI units per screen pixel.</summary>
    public float PixelSizeAdjustment => (float)ActiveHeight / Math.Max(1, Screen.Height);

    public void UpdateScale()
    {
        var scale = new Vector3(2f / ActiveHeight);
        if (Transform.LocalScale != scale)
            Transform.LocalScale = scale;
    }

    protected override void OnEnabled()
    {
        UIRect.UnlinkAll(Node);
        UpdateScale();
    }

    protected override void OnAfterFrame() => UpdateScale();
}
