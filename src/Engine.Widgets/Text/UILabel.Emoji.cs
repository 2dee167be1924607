namespace Engine.Widgets;

public partial class UILabel
{
    const string EmojiTextureName = "Emoji Texture";

    IEmojiSource? ownProvider;
    UITexture? emojiWidget;

    [Serialized]
    public bool useEmojis
    {
        get;
        set
        {
            field = value;
            MarkTextChanged();
        }
    }

    /// <summary>
    /// Null while emoji are off, when it cannot be set either; otherwise the application's, unless one was set.
    /// </summary>
    public IEmojiSource? emojiProvider
    {
        get => useEmojis ? ownProvider ?? WidgetHooks.DefaultEmojis?.Invoke() : null;
        set
        {
            if (!useEmojis)
                return;
            ownProvider = value;
            MarkTextChanged();
        }
    }

    [Serialized] public EmojiAlignment emojiAlignment { get; set => ChangeLayout(ref field, value); }

    /// <summary>Pictures of the label's own, which are drawn as emoji are while those are off.</summary>
    [Serialized] public SymbolSet? Symbols { get; set => ChangeLayout(ref field, value); }

    /// <summary>Whether the text, as last laid out, holds emoji.</summary>
    public bool hasEmojis { get; set; }

    /// <summary>The child that draws the emoji, once there have been any.</summary>
    public UITexture? EmojiTexture =>
        emojiWidget != null ? emojiWidget : emojiWidget = Transform.Find(EmojiTextureName)?.GetComponent<UITexture>();

    IEmojiSource? SymbolSource => (emojiProvider ?? Symbols) is { } source && source.HasEmojis() ? source : null;

    /// <summary>Replaces a geometry by one quad for each emoji.</summary>
    public void PrintEmojis(WidgetGeometry geometry)
    {
        geometry.Clear();
        // Quads carry their widget's alpha: a plain white would leave the emoji showing on a label that has faded out.
        var white = Color.White.WithAlpha(FinalAlpha);
        foreach (var line in Layout.Lines)
        {
            var origin = OriginOf(line) - new Vector2(0, (line.Height - layout.FontSize) * (int)emojiAlignment * 0.5f);
            for (int i = line.Start; i < Math.Min(line.End, VisibleCharacters); i++)
            {
                if (layout.Cells[i] is not { Symbol: { Sprite: { } sprite } symbol } cell)
                    continue;
                var inset = new Vector2(sprite.Padding.X, -sprite.Padding.W - sprite.Height) * layout.Scale;
                var corner = origin + new Vector2(cell.X, 0) + inset;
                var box = new Box(corner, corner + new Vector2(sprite.Width, sprite.Height) * layout.Scale);
                geometry.AddQuad(box, sprite.UV(symbol.Atlas!.Texture!), white);
            }
        }
    }

    public UITexture AddEmojiTexture()
    {
        emojiWidget = WidgetTools.AddWidget<UITexture>(Node, EmojiTextureName, int.MaxValue);
        emojiWidget.Pivot = Pivot;
        emojiWidget.SetAnchor(Transform);
        return emojiWidget;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (!Enabled && emojiWidget != null)
            emojiWidget.Enabled = false;
    }

    void UpdateEmojiTexture()
    {
        // The label's own pictures are drawn by the same child, but they are no emoji.
        var hasPictures = layout.Cells.Exists(static cell => cell.Symbol != null);
        hasEmojis = hasPictures && emojiProvider != null;
        if (!hasPictures || !IsActiveAndEnabled)
        {
            EmojiTexture?.Enabled = false;
            return;
        }

        var widget = EmojiTexture ?? AddEmojiTexture();
        (widget.Pivot, widget.mainTexture, widget.CustomFill, widget.Enabled) =
            (Pivot, SymbolSource?.mainTexture, PrintEmojis, true);
        widget.UpdateAnchors();
        widget.MarkAsChanged();
        UILayout.Repeat();
    }
}
