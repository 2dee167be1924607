namespace ZARN;

/// <summary>Clips its node's texture widget by a mask that can be shifted.</summary>
[Scriptable]
public class TextureOffsetClip : Component
{
    public Texture? mask;
    public float x, y;

    protected UITexture texture { get; private set; } = null!;

    protected Material mat { get; private set; } = null!;

    /// <summary>Applies <see cref="x"/> and <see cref="y"/>.</summary>
    public void Set()
    {
        // A node that has never been active has no material yet, and applies the offset when it is enabled.
        if (texture == null || texture.material is not { } material)
            return;

        material.SetFloat(WidgetUniforms.OffsetX, x);
        material.SetFloat(WidgetUniforms.OffsetY, y);
    }

    protected override void OnCreated()
    {
        texture = GetComponent<UITexture>()!;
        texture.material = mat = new Material(Shader.Find("Unlit/Transparent Offset Masked"));
        mat.SetTexture(WidgetUniforms.Mask, mask);
    }

    protected override void OnEnabled() => Set();

    protected override void OnDestroyed() => Destroy(mat);
}
