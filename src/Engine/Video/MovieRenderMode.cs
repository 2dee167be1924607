namespace Engine;

/// <summary>When a <see cref="MovieMaterial"/> takes new pictures.</summary>
public enum MovieRenderMode
{
    Always,
    OnVisibility,
}
