/*
 * Keeps an element's marker in step with its red-point node. SetUpListener registers with the
 * scripts and asks for the current template name, and later changes arrive through
 * SetRedTemplateName. Both go through ShowMarker, which settles the name, to Refresh, which
 * switches the children and loads a template only when none matches.
 */
namespace ZARN;

/// <summary>
/// Shows the marker that a node of the scripts' red-point tree asks for. Markers are kept as children for reuse.
/// </summary>
[Scriptable]
public class RedPoint : Component
{
    public string nodeName = "";

    /// <summary>The widget depth of the marker.</summary>
    public int depth;

    /// <summary>
    /// When false, nothing is registered on creation, and a caller has to do it through
    /// SetUpListener or SetRedTemplateName. When true, nodeName must be set before OnCreated.
    /// </summary>
    public bool autoSetListener = true;

    /// <summary>Shown in place of whichever marker the node asks for.</summary>
    public string? customRedPointTemplate = "";

    SceneNode? redpoint;
    string? redTemplateName;

    public void SetUpListener()
    {
        Register();
        ShowMarker(LuaUtil.CallCS2LuaString("RedPointSystem.GetNodeRedPointName", nodeName));
    }

    /// <summary>How the scripts report a change; an empty name hides the marker.</summary>
    public void SetRedTemplateName(string? templateName)
    {
        Register();
        ShowMarker(templateName);
    }

    public void RemoveListener()
    {
        Unregister();
        ShowMarker("");
    }

    public void Refresh()
    {
        var wantsMarker = !string.IsNullOrEmpty(redTemplateName);
        var isShown = false;
        if (!wantsMarker || redpoint != null)
        {
            // Every child is treated as a marker and matched by name. With children A and B, the
            // name B shows B alone, C hides both and loads C, and an empty name hides both and
            // loads nothing.
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                redpoint = Transform.GetChild(i).Node;
                redpoint.SetActive(wantsMarker && redpoint.Name == redTemplateName);
                isShown |= redpoint.ActiveSelf;
            }
        }

        if (wantsMarker && !isShown)
            LoadRedPointTemplate();
    }

    public void LoadRedPointTemplate()
    {
        if (string.IsNullOrEmpty(redTemplateName))
        {
            ZarnDebug.LogError($"The red point {nodeName} has an empty template name.");
            return;
        }

        var template = UITemplates.Load(Constants.UITemplatePath, redTemplateName);
        if (template == null)
        {
            ZarnDebug.LogError($"The red point template {redTemplateName} was not found.");
            return;
        }

        redpoint = UIToolsManager.LoadTemplate(Node, template)!;
        // Handed back only after the copy has been made from it.
        AssetsMgr.Instance.Recycle(template);
        redpoint.SetActive(true);
        redpoint.GetComponent<UIWidget>()?.Depth = depth;
    }

    protected override void OnCreated()
    {
        if (autoSetListener)
            SetUpListener();
    }

    protected override void OnDestroyed()
    {
        Unregister();
        // Goes from the last child down, so that a child leaving its parent does not shift those
        // still to come.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
            AssetsMgr.Instance.Recycle(Transform.GetChild(i).Node);
    }

    void Register() => LuaUtil.CallCS2Lua("RedPointSystem.AddListenerForNode", nodeName, Transform);

    void Unregister() => LuaUtil.CallCS2Lua("RedPointSystem.RemoveListenerForNode", this);

    void ShowMarker(string? templateName)
    {
        // The custom template replaces only a non-empty name, so an empty one still hides the
        // marker.
        var isReplaced = !string.IsNullOrEmpty(templateName) && !string.IsNullOrEmpty(customRedPointTemplate);
        redTemplateName = isReplaced ? customRedPointTemplate : templateName;
        Refresh();
    }
}
