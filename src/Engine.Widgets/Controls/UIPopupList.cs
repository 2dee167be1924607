/*
 * Builds a drop-down under its own node on a click, and destroys it when a row is clicked, the
 * selection leaves the node's subtree, or the component is disabled. The list field is the open
 * state: Open sets it before calling the helpers, which add their widgets to it, and Close clears
 * it. A row's click sets Value, which runs Changed, and then closes the list, which runs Closed.
 */
namespace Engine.Widgets;

/// <summary>Opens a list of texts on a click and lets one be chosen.</summary>
[Scriptable]
public class UIPopupList : Component, IClickHandler, ISelectHandler
{
    const int ListPanelDepth = 1_000_000;

    public List<string> Items = [];

    /// <summary>Shows the chosen text.</summary>
    public UILabel? Label;
    public UIAtlas? Atlas;
    public string BackgroundSprite = "", HighlightSprite = "";
    public Color BackgroundColor = new(0.15f, 0.15f, 0.15f, 1);
    public Color HighlightColor = new(0.35f, 0.35f, 0.35f, 1);
    public Color TextColor = Color.White;
    public int FontSize = 20;
    public Vector2 Padding = new(8, 6);
    public bool OpenUpwards;

    [Serialized("value")] string chosen = "";
    SceneNode? list;

    public HandlerList Changed { get; } = new();

    public HandlerList Closed { get; } = new();

    public bool IsOpen => list != null;

    public string Value
    {
        get => chosen;
        set
        {
            // Choosing the current text again stops here, so Changed does not run, though the
            // row's click still closes the list.
            if (chosen == value)
                return;
            chosen = value;
            ShowValue();
            Changed.Invoke();
        }
    }

    public void Open()
    {
        if (IsOpen || Items.Count == 0)
            return;

        list = WidgetTools.AddChild(Node, "Drop-down List");
        list.AddComponent<UIPanel>().Depth = ListPanelDepth;
        var button = GetComponent<UIWidget>()?.LocalBox ?? WidgetMath.Measure(Transform, Transform);
        var labels = Items.ConvertAll(AddLabel);
        // A row is as wide as the widest label with padding on both sides, but no narrower than
        // the button; with the default font size and padding it is 20 + 2 * 6 = 32 high.
        var row = new Vector2(
            Math.Max(button.Size.X, labels.Max(label => label.LocalBox.Size.X) + 2 * Padding.X), FontSize + 2 * Padding.Y);
        // Rows hang down from the list's origin, so opening upwards lifts it by the full height:
        // three rows of 32 start 96 above the button's top.
        list.Transform.LocalPosition =
            new Vector3(button.Left, OpenUpwards ? button.Top + row.Y * Items.Count : button.Bottom, 0);

        AddPlate("Background", BackgroundSprite, BackgroundColor, 0, row with { Y = row.Y * Items.Count });
        var highlight = AddPlate("Highlight", HighlightSprite, HighlightColor, 1, row);
        // IndexOf gives -1 for a text that is not among the items, which Max turns into the first
        // row.
        highlight.Transform.LocalPosition = new Vector3(0, -row.Y * Math.Max(0, Items.IndexOf(chosen)), 0);
        for (int i = 0; i < labels.Count; i++)
            MakeRow(labels[i], Items[i], top: -row.Y * i, row, highlight);
        UICamera.SelectedNode = Node;
    }

    public void Close()
    {
        if (list == null)
            return;
        Destroy(list);
        // Cleared before Closed runs, so that its handlers see the list as closed and may open it
        // again.
        list = null;
        Closed.Invoke();
    }

    public void OnClick()
    {
        if (IsOpen)
            Close();
        else if (Enabled)
            Open();
    }

    public void OnSelect(bool isSelected)
    {
        var selection = UICamera.SelectedNode;
        // Rows are descendants of this node, so a selection that moves onto one keeps the list
        // open for its click.
        if (!isSelected && (selection == null || !selection.Transform.IsChildOf(Transform)))
            Close();
    }

    protected override void OnStarted() => ShowValue();

    protected override void OnDisabled() => Close();

    void ShowValue()
    {
        if (Label != null && !string.IsNullOrEmpty(chosen))
            Label.text = chosen;
    }

    UILabel AddLabel(string item)
    {
        var label = WidgetTools.AddWidget<UILabel>(list!, item, depth: 2);
        (label.Overflow, label.Pivot, label.fontSize, label.Color) =
            (LabelOverflow.ResizeFreely, Pivot.Left, FontSize, TextColor);
        label.text = item;
        return label;
    }

    UIWidget AddPlate(string name, string spriteName, Color color, int depth, Vector2 size)
    {
        UISpriteBase plate;
        if (Atlas != null && Atlas.GetSprite(spriteName) != null)
        {
            var sprite = WidgetTools.AddWidget<UISprite>(list!, name, depth);
            (sprite.atlas, sprite.spriteName, plate) = (Atlas, spriteName, sprite);
        }
        else
        {
            plate = WidgetTools.AddWidget<UITexture>(list!, name, depth);
            plate.mainTexture = Texture2D.White;
        }

        (plate.DrawType, plate.Pivot, plate.Color) = (UISpriteBase.Type.Sliced, Pivot.TopLeft, color);
        plate.SetSize((int)size.X, (int)size.Y);
        return plate;
    }

    void MakeRow(UILabel label, string item, float top, Vector2 size, UIWidget highlight)
    {
        label.Transform.LocalPosition = new Vector3(Padding.X, top - size.Y / 2, 0);
        // The collider is centred relative to the label, which starts one padding in: for a row
        // 100 wide with padding 8, 42 from the label is 50 from the row's edge, its middle.
        var collider = label.Node.AddComponent<BoxCollider>();
        (collider.Center, collider.Size) = (new Vector3(size.X / 2 - Padding.X, 0, 0), new Vector3(size, 0));

        var listener = UIEventListener.Get(label.Node);
        listener.onHover = (_, _) => highlight.Transform.LocalPosition = new Vector3(0, top, 0);
        listener.onSelect = (_, isSelected) => OnSelect(isSelected);
        listener.onClick = _ =>
        {
            Value = item;
            Close();
        };
    }
}
