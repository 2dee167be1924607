/*
 * Handles its node's click by switching off the box collider, and starts a timer that switches it
 * on again after the set duration.
 */
namespace ZARN;

/// <summary>Makes a button deaf for a moment after each click.</summary>
[Scriptable]
public class UILimitClickDuration : Component
{
    public float _clickDuration = 0.5f;

    BoxCollider? _boxCollider;

    protected override void OnStarted()
    {
        UIEventListener.Get(Node).onClick = Rest;
        _boxCollider = GetComponent<BoxCollider>();
    }

    void Rest(SceneNode clicked)
    {
        // Without a collider there is nothing to switch, so the first click removes this
        // component.
        if (_boxCollider == null)
        {
            Destroy(this);
            return;
        }

        _boxCollider.Enabled = false;
        CallAfter(_clickDuration, () => _boxCollider.Enabled = true);
    }
}
