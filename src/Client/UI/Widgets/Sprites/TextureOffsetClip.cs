namespace ZARN;

/// <summary>Clips its node's texture widget by a mask that scripts can shift.</summary>
[Scriptable]
public class TextureOffsetClip : OffsetMaskedTexture
{
    /// <summary>Applies <see cref="OffsetMaskedTexture.x"/> and <see cref="OffsetMaskedTexture.y"/>.</summary>
    public void Set()
    {
        // A node that has never been active has no material yet, and applies the offset when it is enabled.
        if (texture == null || texture.material is not { } material)
            return;

        ApplyOffset(material);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        mat.SetTexture(WidgetUniforms.Mask, mask);
    }

    protected override void OnEnabled() => Set();
}
