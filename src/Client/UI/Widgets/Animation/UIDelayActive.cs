/*
 * Sets a deadline on the real-time clock when enabled and checks it each frame, hiding the node
 * and then calling back once per countdown.
 */
namespace ZARN;

/// <summary>Hides a node after some real time.</summary>
[Scriptable]
public class UIDelayActive : Component
{
    /// <summary>Its own node, unless set.</summary>
    public SceneNode? go;
    public float time;
    public bool auto;

    float timer;
    bool bEnd;

    public Action? OnEnd { get; set; }

    public void Setup(float time, Action? onEnd)
    {
        (this.time, OnEnd, auto) = (time, onEnd, true);
        // Called directly because the component may already be enabled, in which case nothing else
        // would restart the countdown.
        OnEnabled();
    }

    protected override void OnEnabled()
    {
        go = go != null ? go : Node;
        (bEnd, timer) = (false, Clock.RealTime + time);
    }

    protected override void OnFrame()
    {
        if (!auto || bEnd || Clock.RealTime <= timer)
            return;

        bEnd = true;
        go.ActiveObj(false);
        OnEnd?.Invoke();
    }
}
