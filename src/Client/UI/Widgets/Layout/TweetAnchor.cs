/*
 * Measures once at start, so later moves of either transform have no effect.
 */
namespace ZARN;

/// <summary>Stretches its widget once between two transforms.</summary>
[Scriptable]
public class TweetAnchor : Component
{
    public Transform left = null!;
    public Transform right = null!;
    public float leftRelative;
    public float rightRelative;

    protected override void OnStarted()
    {
        var rootScale = UIMgr.Instance.UIRoot.LocalScale.X;
        var from = left.Position.X / rootScale + leftRelative;
        var to = right.Position.X / rootScale + rightRelative;
        // Dividing by the own scale makes the visible width match: from -100 to 300 at scale 2
        // gives 200.
        GetComponent<UIWidget>()!.Width = (int)((to - from) / Transform.LocalScale.X);
        Transform.Position = Transform.Position with { X = (from + to) / 2 * rootScale };
    }
}
