namespace ZARN;

/// <summary>A texture clip that takes its mask afresh each time it is enabled.</summary>
[Scriptable]
public class TextureClip : TextureOffsetClip
{
    protected override void OnCreated()
    {
        base.OnCreated();
        mat.MainTexture = texture.mainTexture;
    }

    protected override void OnEnabled()
    {
        mat.SetTexture(WidgetUniforms.Mask, mask);
        base.OnEnabled();
    }
}
