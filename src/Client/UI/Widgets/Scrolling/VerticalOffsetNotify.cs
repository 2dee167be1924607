namespace ZARN;

/// <summary>Shows a hint until its panel has been scrolled some way.</summary>
[Scriptable]
public class VerticalOffsetNotify : Component
{
    public SceneNode arrow = null!;
    public float offsetValue;

    UIPanel mPanel = null!;
    bool toldKept;

    protected override void OnStarted() => mPanel = GetComponent<UIPanel>()!;

    protected override void OnFrame()
    {
        var show = MathF.Abs(mPanel.ClipOffset.Y) < offsetValue;
        // An arrow that a script aimed at the root object or the UI root was hidden each frame, outside any call of the
        // script's that could have been refused.
        if (!show && arrow.ActiveSelf && ScriptObjects.HoldsKept(arrow))
        {
            if (!toldKept)
                Log.Error($"VerticalOffsetNotify: '{arrow.Name}' holds what the game stands on, and stays.");
            toldKept = true;
            return;
        }
        arrow.SetActive(show);
    }
}
