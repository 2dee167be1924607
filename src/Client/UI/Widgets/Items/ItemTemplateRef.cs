namespace ZARN;

/// <summary>Names the widgets of each layout of an item icon.</summary>
[Scriptable]
public class ItemTemplateRef : Component
{
    public List<UIWidget> SqueareWidget = [];
    public List<UIWidget> RectangleWidget = [];
    public List<UIWidget> FateCardWidget = [];
    public UISprite? SqueareSprite;
    public UISprite? RectangleSprite;
}
