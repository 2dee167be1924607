namespace ZARN;

/// <summary>A window that keeps a bubble over an object of the scene. It starts hidden.</summary>
[Scriptable]
public class UIBubbleWnd : UIBase
{
    const string ContentPath = "Anchors/AnchorCenter/Content";

    public Transform? target;

    /// <summary>Added to the target's world position.</summary>
    public float offsetX, offsetY;

    SceneNode? _objParent;

    public UILabel? _labelContent { get; private set; }

    public void SetActive(bool active) => SetPageActive(active);

    protected override void FillStaticContent()
    {
        _objParent = m_PageRoot.FindGO(ContentPath);
        _labelContent = m_PageRoot.FindComponent<UILabel>(ContentPath + "/Label");
        SetActive(false);
    }

    protected override void OnFrame()
    {
        if (target != null && _objParent != null)
            _objParent.Transform.Position = CommonTools.WorldToUI(target.Position + new Vector3(offsetX, offsetY, 0));
    }
}
