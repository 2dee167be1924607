namespace ZARN;

/// <summary>Clips its node's sprite by a mask that is stretched over the sprite's place in the atlas.</summary>
[Scriptable]
public class UISpriteClip : Component
{
    public Texture? clipTexture;

    UISprite? sprite;
    Material? dynamicMat;
    string spriteName = "";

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
        if (clipTexture == null || Shader.Find("Unlit/Transparent Colored Mask") is not { } shader)
            return;

        var (orgMat, area) = (sprite.atlas!.SpriteMaterial, entry.UV(sheet));
        sprite.material = dynamicMat ??= new Material(shader);
        dynamicMat.SetTexture("_AlphaTex", orgMat.GetTexture("_AlphaTex"));
        dynamicMat.SetFloat("_UseAlpha", orgMat.GetFloat("_UseAlpha"));
        dynamicMat.SetTexture(WidgetUniforms.Mask, clipTexture);
        dynamicMat.SetFloat("_WidthRate", area.Size.X);
        dynamicMat.SetFloat("_HeightRate", area.Size.Y);
        dynamicMat.SetFloat("_XOffset", area.Left);
        dynamicMat.SetFloat("_YOffset", area.Bottom);
    }
}
