/*
 * Switches its node on and off from the two main city events, to which it listens from creation to
 * destruction.
 */
namespace ZARN;

/// <summary>Shows its node only while the game is in the main city.</summary>
public sealed class SceneEventReceiver : Component
{
    public void OnEnterMainCity(CoreEvent<int> e) => Node.SetActive(true);

    public void OnLeaveMainCity(CoreEvent<int> e) => Node.SetActive(false);

    protected override void OnCreated()
    {
        EventMgr.AddEventListener<int>(ECoreEventType.EID_Enter_MainCity, OnEnterMainCity);
        EventMgr.AddEventListener<int>(ECoreEventType.EID_Leave_MainCity, OnLeaveMainCity);
    }

    /// <summary>
    /// The listeners go only here, not when the node is hidden, or the enter event could not show
    /// it again.
    /// </summary>
    protected override void OnDestroyed()
    {
        EventMgr.RemoveEventListener<int>(ECoreEventType.EID_Enter_MainCity, OnEnterMainCity);
        EventMgr.RemoveEventListener<int>(ECoreEventType.EID_Leave_MainCity, OnLeaveMainCity);
    }
}
