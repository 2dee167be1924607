namespace Engine.Widgets;

/// <summary>Plays one group of a node's tweeners, on request or on a click, and reports when all have finished.</summary>
[Scriptable]
public class UIPlayTween : Component, IClickHandler
{
    /// <summary>The node with the tweeners; this one when not set.</summary>
    public SceneNode? Target;
    public int Group;
    public bool IncludeChildren;
    public bool ResetOnPlay;

    /// <summary>A click plays each tweener towards its other end.</summary>
    public bool ToggleOnClick;

    readonly List<UITweener> running = [];

    public HandlerList Finished { get; } = new();

    public void Play(bool forward)
    {
        foreach (var tweener in Collect())
        {
            tweener.Play(forward);
            if (ResetOnPlay)
                tweener.ResetToBeginning();
        }
    }

    public void OnClick()
    {
        if (Enabled && ToggleOnClick)
            Collect().ForEach(tweener => tweener.Toggle());
    }

    protected override void OnAfterFrame()
    {
        if (running.RemoveAll(static tweener => tweener == null || !tweener.Enabled) > 0 && running.Count == 0)
            Finished.Invoke();
    }

    List<UITweener> Collect()
    {
        var node = Target != null ? Target : Node;
        var tweeners = IncludeChildren ? node.GetComponentsInChildren<UITweener>() : node.GetComponents<UITweener>();
        running.Clear();
        running.AddRange(tweeners.Where(tweener => tweener.Group == Group));
        return running;
    }
}
