namespace ZARN;

/// <summary>Shows nodes one after another, at most one a frame, and starts their tweeners.</summary>
[Scriptable]
public class DelayPlayTweenScript : Component
{
    public SceneNode[] delayGos = [];

    /// <summary>For each node, the seconds since enabling at which it starts.</summary>
    public float[] delayTimes = [];

    /// <summary>Plays every tweener, instead of toggling those of <see cref="tweenerGroup"/>.</summary>
    public bool IsPlayAll = true;
    public int tweenerGroup;

    int idx;
    float currentTime;

    protected override void OnEnabled()
    {
        (idx, currentTime) = (0, 0);
        foreach (var node in delayGos)
            node.SetActive(false);
    }

    protected override void OnFrame()
    {
        currentTime += Clock.DeltaTime;
        if (idx < delayGos.Length && currentTime >= delayTimes[idx])
            Show(delayGos[idx++]);
    }

    void Show(SceneNode node)
    {
        node.SetActive(true);
        foreach (var tweener in node.GetComponentsInChildren<UITweener>())
        {
            if (!IsPlayAll && tweener.Group != tweenerGroup)
                continue;

            tweener.ResetToBeginning();
            if (IsPlayAll)
                tweener.PlayForward();
            else
                tweener.Toggle();
        }
    }
}
