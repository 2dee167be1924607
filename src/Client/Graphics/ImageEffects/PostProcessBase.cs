namespace ZARN;

/// <summary>An image effect that makes its material from a shader.</summary>
public class PostProcessBase : Component
{
    public Shader? m_shaderPostProcess;

    Material? m_materialPostProcess;

    /// <summary>Null without a shader that the device supports.</summary>
    public Material? _Material
    {
        get
        {
            if (m_materialPostProcess == null && m_shaderPostProcess != null && m_shaderPostProcess.IsSupported)
                m_materialPostProcess = new Material(m_shaderPostProcess);
            return m_materialPostProcess;
        }
    }
}
