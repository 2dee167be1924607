namespace ZARN;

/// <summary>Clips its node's sprite by a mask that is stretched over the sprite's place in the atlas.</summary>
[Scriptable]
public class UISpriteClip : Component
{
    public Texture? clipTexture;

    public UISprite? sprite;

    /// <summary>The mask material, made once.</summary>
    Material? dynamicMat;

    /// <summary>The atlas material, whose alpha texture and flag the mask material takes over.</summary>
    public Material? orgMat;
    public Texture? alphaTexture;
    public float _UseAlpha;

    /// <summary>The sprite's place in the atlas, as shares of the atlas's size; the offsets count from the bottom left.</summary>
    public float wr, hr, offX, offY;

    /// <summary>The name of the sprite that the values above were worked out for.</summary>
    public string spriteName = "";

    protected override void OnEnabled() => Clip();

    protected override void OnStarted() => Clip();

    protected override void OnFrame()
    {
        if (sprite != null && sprite.spriteName != spriteName)
            Clip();
    }

    protected override void OnDestroyed() => Destroy(dynamicMat);

    void Clip()
    {
        sprite = GetComponent<UISprite>();
        if (sprite is not { Sprite: { } entry, mainTexture: { } sheet })
            return;

        spriteName = sprite.spriteName;
        orgMat = sprite.atlas!.SpriteMaterial;
        (alphaTexture, _UseAlpha) = (orgMat.GetTexture("_AlphaTex"), orgMat.GetFloat("_UseAlpha"));
        var area = entry.UV(sheet);
        (wr, hr, offX, offY) = (area.Size.X, area.Size.Y, area.Left, area.Bottom);
        if (clipTexture == null || Shader.Find("Unlit/Transparent Colored Mask") is not { } shader)
            return;

        sprite.material = dynamicMat ??= new Material(shader);
        dynamicMat.SetTexture("_AlphaTex", alphaTexture);
        dynamicMat.SetFloat("_UseAlpha", _UseAlpha);
        dynamicMat.SetTexture(WidgetUniforms.Mask, clipTexture);
        dynamicMat.SetFloat("_WidthRate", wr);
        dynamicMat.SetFloat("_HeightRate", hr);
        dynamicMat.SetFloat("_XOffset", offX);
        dynamicMat.SetFloat("_YOffset", offY);
    }
}
