namespace ZARN;

/// <summary>A designer's note on a node: a type number and a radius.</summary>
public sealed class ShowGizmo : Component
{
    public int m_Type;
    public float m_Radius = 0.1f;
}
