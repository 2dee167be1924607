/*
 * Switches the animator off at creation, then starts a task that waits DelayTime seconds and
 * switches it on. With DefaultHideChildren, Run hides and shows the direct children in the same
 * two steps; without it their visibility is left alone.
 */
namespace ZARN;

/// <summary>Holds its animator back for a while, and can hide the children until then.</summary>
[Scriptable]
public class AnimatorDelay : Component
{
    public float DelayTime;
    public bool DefaultHideChildren;

    Animator? _animator;

    public void ShowChildren(bool show)
    {
        foreach (var child in Transform)
            child.Node.SetActive(show);
    }

    protected override void OnCreated()
    {
        _animator = GetComponent<Animator>();
        Run(false);
    }

    protected override void OnStarted() => StartTask(DelayPlay());

    IEnumerator DelayPlay()
    {
        yield return Wait.Seconds(DelayTime);
        Run(true);
    }

    void Run(bool runs)
    {
        if (DefaultHideChildren)
            ShowChildren(runs);
        _animator?.Enabled = runs;
    }
}
