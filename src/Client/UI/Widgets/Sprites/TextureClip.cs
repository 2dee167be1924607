namespace ZARN;

/// <summary>
/// A texture clip that takes its mask and offset afresh each time it is enabled. It is no <see cref="TextureOffsetClip"/>:
/// scripts that shift those must leave this one be.
/// </summary>
[Scriptable]
public class TextureClip : OffsetMaskedTexture
{
    protected override void OnCreated()
    {
        base.OnCreated();
        mat.MainTexture = texture.mainTexture;
    }

    protected override void OnEnabled()
    {
        mat.SetTexture(WidgetUniforms.Mask, mask);
        ApplyOffset(mat);
    }
}
