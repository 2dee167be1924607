/*
 * Works out the panel's limits relative to the UI camera at the start, or when Reset is called
 * again, and writes them to the materials of all renderers below, inactive ones included.
 * ExcuteChild can also be called alone to pass the stored limits to a given node.
 */
using ZARN;

namespace NB;

/// <summary>Tells the shared materials below it a panel's rectangle in the UI camera's view, from -1 to 1, once.</summary>
[Scriptable]
public class EffectClipImpl : Component
{
    public UIPanel? m_RootPanel;
    public float m_MinX = -10, m_MinY = -10, m_MaxX = 10, m_MaxY = 10;

    public void Reset()
    {
        var camera = UIMgr.Instance.CameraUI;
        // Without a panel or camera the stored limits and the materials stay as they are.
        if (m_RootPanel == null || camera == null)
            return;

        var center = camera.Transform.InverseTransformPoint(m_RootPanel.Transform.Position).XY()
            + m_RootPanel.BaseClipRegion.AsVector2() + m_RootPanel.ClipOffset;
        var halfWindow = m_RootPanel.WindowSize / 2;
        // Dividing by half the window gives the -1 to 1 range: in a window 1000 wide, an x of 250
        // becomes 0.5.
        var area = Box.Around(center / halfWindow, (m_RootPanel.ViewSize - m_RootPanel.ClipSoftness / 2) / halfWindow);
        (m_MinX, m_MinY, m_MaxX, m_MaxY) = (area.Left, area.Bottom, area.Right, area.Top);
        ExcuteChild(Node);
    }

    public void ExcuteChild(SceneNode go)
    {
        foreach (var material in go.GetComponentsInChildren<Renderer>(includeInactive: true).SelectMany(r => r.SharedMaterials))
        {
            material?.SetFloat("_MinX", m_MinX);
            material?.SetFloat("_MinY", m_MinY);
            material?.SetFloat("_MaxX", m_MaxX);
            material?.SetFloat("_MaxY", m_MaxY);
        }
    }

    protected override void OnStarted() => Reset();
}
