/*
 * At start it sets its node's click handler, which closes the named window through UIMgr.
 */
namespace ZARN;

/// <summary>Makes its button close a window.</summary>
[Scriptable]
public class UICloseWnd : Component
{
    /// <summary>
    /// Read at each click, so a later change still takes effect.
    /// </summary>
    public string m_WndName = "";

    protected override void OnStarted() => UIEventListener.Get(Node).onClick = OnClick;

    void OnClick(SceneNode button)
    {
        ZarnDebug.Log("pressed close:" + m_WndName);
        UIMgr.Instance.Close(m_WndName);
    }
}
