namespace ZARN;

/// <summary>A camera effect with a material of its own, which lives only while the effect is on.</summary>
public abstract class ImageEffectBase : Component, IImageEffect
{
    public Shader? shader;

    Material? m_Material;

    public void Process(RenderTexture source, RenderTexture? destination)
    {
        if (shader == null)
            Graphics.Blit(source, destination);
        else
            Draw(source, destination, m_Material ??= new Material(shader));
    }

    protected abstract void Draw(RenderTexture source, RenderTexture? destination, Material material);

    protected override void OnDisabled()
    {
        DestroyNow(m_Material);
        m_Material = null;
    }
}
