namespace ZARN;

/// <summary>An artist's description of a material. It only holds data.</summary>
public sealed class MaterialTemplate : Component
{
    public Material? m_mat;
    public Shader? m_shader;
    public List<MatProperty> m_propertyList = [];
}
