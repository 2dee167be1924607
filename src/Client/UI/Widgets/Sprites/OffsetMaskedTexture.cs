namespace ZARN;

/// <summary>What the two texture clips share: their node's texture widget, drawn through a mask that can be shifted.</summary>
public abstract class OffsetMaskedTexture : Component
{
    public Texture? mask;
    public float x, y;

    protected UITexture texture { get; private set; } = null!;

    protected Material mat { get; private set; } = null!;

    protected override void OnCreated()
    {
        texture = GetComponent<UITexture>()!;
        texture.material = mat = new Material(Shader.Find("Unlit/Transparent Offset Masked"));
    }

    protected void ApplyOffset(Material material)
    {
        material.SetFloat(WidgetUniforms.OffsetX, x);
        material.SetFloat(WidgetUniforms.OffsetY, y);
    }

    protected override void OnDestroyed() => Destroy(mat);
}
