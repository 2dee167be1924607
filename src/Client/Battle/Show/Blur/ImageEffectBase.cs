namespace ZARN;

/// <summary>A camera effect with a material of its own, which lives only while the effect is on.</summary>
public abstract class ImageEffectBase : Component, IImageEffect
{
    public Shader? shader;

    Material? m_Material;

    /// <summary>The material of <see cref="shader"/>, made on first use; none without a shader.</summary>
    protected Material? EffectMaterial => shader == null ? null : m_Material ??= new Material(shader);

    public void Process(RenderTexture source, RenderTexture? destination)
    {
        if (shader == null)
            Graphics.Blit(source, destination);
        else
            Draw(source, destination);
    }

    /// <summary>Runs only with a shader, so that the effect's material is there.</summary>
    protected abstract void Draw(RenderTexture source, RenderTexture? destination);

    protected override void OnDisabled()
    {
        DestroyNow(m_Material);
        m_Material = null;
    }
}
