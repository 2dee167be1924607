namespace Engine;

/// <summary>A shader with values for its properties.</summary>
public sealed partial class Material : Asset
{
    int queueOverride = -1;

    public Material() { }

    public Material(Shader? shader)
    {
        Shader = shader;
        Name = shader != null ? shader.Name : "";
    }

    /// <summary>A copy with the same name.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        CopyPropertiesFrom(source);
    }

    /// <summary>Without one the material draws in the error colour.</summary>
    [Serialized]
    public Shader? Shader { get; set; }

    /// <summary>The values set on this material; the shader's defaults stand in for the rest.</summary>
    public PropertyBlock Properties { get; } = new();

    public KeywordSet Keywords { get; } = new();

    /// <summary>The shader's queue, unless one is set; -1 returns to the shader's.</summary>
    public int RenderQueue
    {
        get => queueOverride >= 0 ? queueOverride : Shader != null ? Shader.RenderQueue : Engine.RenderQueue.Geometry;
        set => queueOverride = value;
    }

    public int PassCount => Shader != null ? Shader.Passes.Length : 0;

    public Color Color
    {
        get => GetColor(Uniforms.Color);
        set => SetColor(Uniforms.Color, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(Uniforms.MainTexture);
        set => SetTexture(Uniforms.MainTexture, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(Uniforms.MainTexture);
        set => SetTextureOffset(Uniforms.MainTexture, value);
    }

    /// <summary>The instance id of the renderer that this is a private copy for.</summary>
    internal int? OwnerId { get; init; }

    /// <summary>Whether the shader declares the property.</summary>
    public bool HasProperty(PropertyId id) => Shader != null && Shader.Defaults.Has(id);

    public void SetFloat(PropertyId id, float value) => Properties.SetFloat(id, value);
    public void SetVector(PropertyId id, Vector4 value) => Properties.SetVector(id, value);
    public void SetColor(PropertyId id, Color value) => Properties.SetColor(id, value);
    public void SetTexture(PropertyId id, Texture? value) => Properties.SetTexture(id, value);

    public float GetFloat(PropertyId id) => Holder(id).GetFloat(id);
    public Vector4 GetVector(PropertyId id) => Holder(id).GetVector(id);
    public Color GetColor(PropertyId id) => Holder(id).GetColor(id);

    /// <summary>The texture set on the material; the shader's stand-in does not count.</summary>
    public Texture? GetTexture(PropertyId id) => Properties.GetTexture(id);

    public Vector2 GetTextureOffset(PropertyId id) => new(ScaleOffset(id).Z, ScaleOffset(id).W);

    public void SetTextureOffset(PropertyId id, Vector2 offset) =>
        SetVector(id.ScaleOffset, ScaleOffset(id) with { Z = offset.X, W = offset.Y });

    public void EnableKeyword(PropertyId keyword) => Keywords.Enable(keyword);
    public void DisableKeyword(PropertyId keyword) => Keywords.Disable(keyword);
    public bool IsKeywordEnabled(PropertyId keyword) => Keywords.IsEnabled(keyword);

    /// <summary>Takes the values, keywords and queue of another material, and keeps the shader.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        Properties.CopyFrom(source.Properties);
        Keywords.CopyFrom(source.Keywords);
        queueOverride = source.queueOverride;
    }

    PropertyBlock Holder(PropertyId id) => Properties.Has(id) || Shader == null ? Properties : Shader.Defaults;

    Vector4 ScaleOffset(PropertyId id) =>
        Properties.TryGet(id.ScaleOffset, out var value) ? value.Numbers : Uniforms.NoScaleOffset;
}
