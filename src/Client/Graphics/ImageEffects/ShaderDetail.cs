namespace ZARN;

/// <summary>The full-screen effects that the graphics level's limit of shader detail allows.</summary>
public static class ShaderDetail
{
    const int Plain = 100;
    const int Rich = 300;

    public static bool AllowsPostProcessing => Quality.MaxShaderDetail > Plain;

    /// <summary>Depth of field and light shafts.</summary>
    public static bool AllowsHeavyEffects => Quality.MaxShaderDetail >= Rich;
}
