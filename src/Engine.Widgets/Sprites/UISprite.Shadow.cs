namespace Engine.Widgets;

public partial class UISprite
{
    const string ShadowName = "Shadow";
    static readonly Color ShadowColor = new(0.008f, 0.008f, 0.008f, 0.3f);

    /// <summary>Gives the sprite a drop shadow while it is enabled.</summary>
    public bool isShadowCopied;
    public Vector3 mShadowPosition;

    // Serialized so that the clone of a sprite knows its cloned shadow and replaces it instead of adding a second.
    [Serialized] UISprite? _shadowCopy;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (isShadowCopied)
            BuildShadow();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        DestroyShadow();
    }

    void BuildShadow()
    {
        DestroyShadow();
        var shadow = _shadowCopy = WidgetTools.AddWidget<UISprite>(Node, ShadowName, depth: -1);
        shadow.Transform.LocalPosition = mShadowPosition;
        // One shared material: a fresh one at every enable would outlive each shadow that is destroyed.
        shadow.material = WidgetMaterials.Shadow;
        shadow.atlas = atlas;
        shadow.spriteName = spriteName;
        shadow.DrawType = DrawType;
        shadow.Flip = Flip;
        shadow.Color = ShadowColor;
        shadow.SetSize(Width, Height);
    }

    void DestroyShadow()
    {
        if (_shadowCopy != null)
        {
            _shadowCopy.Enabled = false;
            Destroy(_shadowCopy.Node);
        }
        _shadowCopy = null;
    }
}
