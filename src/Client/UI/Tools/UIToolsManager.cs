namespace ZARN;

/// <summary>Measures the screen in UI units, and does small jobs on panels, buttons and templates.</summary>
[Scriptable]
public class UIToolsManager : Singleton<UIToolsManager>
{
    /// <summary>The toolkit draws a sprite without red in grey.</summary>
    static readonly Color Gray = new(0, 1, 1, 1);

    public UIRoot? mRoot => field != null ? field : field = GetComponentInChildren<UIRoot>();

    /// <summary>The screen in UI units, around the origin.</summary>
    public Rect mRect
    {
        get
        {
            var size = mRoot != null ? new Vector2(Screen.Width, Screen.Height) * mRoot.PixelSizeAdjustment : Vector2.Zero;
            return new Rect(-size / 2, size);
        }
    }

    public static void AddPanelDepths(SceneNode go, int depth, bool includeInactive = false)
    {
        // Into a pooled list: every window's page is moved so as it opens, the battle's knock-out in its last frames too.
        using var panels = Scratch<UIPanel>.Rent();
        go.GetComponentsInChildren(panels.Items, includeInactive);
        foreach (var panel in panels.Items)
            panel.Depth += depth;
    }

    public static void SetPanelDepth(SceneNode go, int depth) => go.GetComponentInChildren<UIPanel>()?.Depth = depth;

    /// <summary>Puts a mask that swallows touches under the target, once its template has loaded.</summary>
    /// <param name="maskAlpha">From 0 to 255.</param>
    public static void AddColliderToTarget(SceneNode target, float maskAlpha) =>
        AssetsMgr.Instance.GetAssetAsync(Constants.UITextUnitsPath, "MaskGo", KFileSuffixUtil.TEMPLATE, isChunk: true, template =>
        {
            var mask = target != null ? LoadTemplateT<UISprite>(target, template as SceneNode) : null;
            AssetsMgr.Instance.Recycle(template);
            mask?.Alpha = maskAlpha / byte.MaxValue;
        });

    public static string GetQualityFrame(int quality) => $"UINEWCOMMON_FRAME_{quality}_HQ";

    /// <param name="withCollider">Also keeps a grey button from being touched.</param>
    public static void SetButtonGray(Transform? button, bool isGray, bool withCollider = true)
    {
        if (button == null)
            return;

        if (withCollider)
            button.GetComponent<BoxCollider>()?.Enabled = !isGray;
        foreach (var sprite in button.GetComponentsInChildren<UISprite>())
            sprite.Color = isGray ? Gray : Color.White;
    }

    /// <summary>An instance at the parent's origin, unturned and unscaled.</summary>
    public static SceneNode? LoadTemplate(SceneNode parent, SceneNode? template)
    {
        if (template == null)
            return null;

        var instance = UITemplates.PlacePage(template, parent.Transform, template.Name);
        instance.Transform.LocalRotation = Quaternion.Identity;
        return instance;
    }

    public static T? LoadTemplateT<T>(SceneNode parent, SceneNode? template) where T : Component =>
        LoadTemplate(parent, template)?.GetComponentInChildren<T>();

    /// <summary>Where the middle of a box's top edge goes, so that the box is near the touch and on the screen.</summary>
    public Vector2 RestricInScreenByMouse(float width, float height)
    {
        var screen = mRect;
        var touch = Input.PointerPosition * (mRoot != null ? mRoot.PixelSizeAdjustment : 1) - screen.Max;
        var top = touch.Y + height > screen.YMax ? touch.Y : touch.Y + height;
        return new Vector2(
            MathF.Min(MathF.Max(touch.X, screen.X + width / 2), screen.XMax - width / 2),
            MathF.Max(top, screen.Y + height));
    }
}
