namespace ZARN;

/// <summary>Opens a skill's description beside its icon. All icons share one panel, which lives as long as any of them.</summary>
[Scriptable]
public class SkillTipComponent : Component
{
    static SceneNode? panel;
    static Transform tip = null!;
    static int count;

    public float tipWidth = 394;
    public float tipHeight = 285;
    public float offSetX = 80;
    public float offSetY = 40;

    UILabel name = null!, desc = null!;
    UISprite icon = null!;
    UIWidget cover = null!;
    UIEventListener mask = null!;
    int startTipHeight, startDescHeight;
    Vector3 anchorBottom;
    string skillicon = "", skillname = "", skilldes = "";

    /// <summary>The name and the description are text keys.</summary>
    public void SetData(string? iconStr, string? nameStr, string? desStr) =>
        (skillicon, skillname, skilldes) = (iconStr ?? "", I18N.T(nameStr), I18N.T(desStr));

    public void Click(SceneNode go)
    {
        Fill();
        tipHeight = startTipHeight + desc.Height - startDescHeight;
        CalPosition(go);
        panel.ActiveObj(true);
    }

    public void Press(SceneNode go, bool pressed)
    {
        if (pressed)
        {
            CalPosition(go);
            Fill();
        }
        panel.ActiveObj(pressed);
    }

    public void Close(SceneNode? go = null) => panel.ActiveObj(false);

    /// <summary>Puts the tip left of a node, but no lower than the bottom of the screen.</summary>
    public void CalPosition(SceneNode go)
    {
        var place = tip.Parent!.InverseTransformPoint(go.Transform.Position);
        // Above the anchor, which lies below the middle: measured the other way, a low icon would send its tip to the top.
        var lowest = anchorBottom.Y + tipHeight / 2;
        tip.LocalPosition = new Vector3(place.X - tipWidth / 2 - offSetX, place.Y < lowest ? lowest : place.Y - offSetY, 0);
    }

    protected override void OnCreated()
    {
        if (panel == null)
            CreatePanel();
        Log.Info("after add count = " + (++count).ToDecimal());

        UIEventListener.Get(Node).onClick += Click;
        mask = UIEventListener.Get(tip.Parent!.Part("Mask"));
        mask.onClick += Close;
        name = tip.Part<UILabel>("Label1");
        desc = tip.Part<UILabel>("Sprite5/Label");
        icon = tip.Part<UISprite>("Sprite8");
        cover = tip.Part<UIWidget>("Cover");
        (startTipHeight, startDescHeight) = (cover.Height, desc.Height);
        // A scene without a bottom anchor would fail here; its screen's bottom edge serves instead.
        anchorBottom = SceneNode.Find("AnchorBottom")?.Transform.LocalPosition
            ?? new Vector3(0, -UIHelper.GetUIScreenHeight() / 2f, 0);
    }

    protected override void OnDestroyed()
    {
        // The shared mask outlives this icon and would call it after its end.
        if (mask != null)
            mask.onClick -= Close;
        count = Math.Max(0, count - 1);
        Log.Info("after minus count = " + count.ToDecimal());
        if (count > 0)
            return;

        AssetsMgr.Instance.Recycle(panel);
        panel = null;
    }

    static void CreatePanel()
    {
        var template = AssetsMgr.Instance.GetAsset<SceneNode>(Constants.UICommonPath, "SkillTipPanel", KFileSuffixUtil.TEMPLATE);
        panel = UIToolsManager.LoadTemplate(UIMgr.Instance.UIRoot.Node, template)!;
        panel.SetActive(false);
        (tip, count) = (panel.Transform.Part("Skill"), 0);
        AssetsMgr.Instance.Recycle(template);
    }

    void Fill() => (icon.spriteName, name.text, desc.text) = (skillicon, skillname, skilldes);
}
