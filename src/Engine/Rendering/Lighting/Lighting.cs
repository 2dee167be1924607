/*
 * Keeps the ambient and fog settings and the list of enabled lights, and turns them into global
 * shader values. A Light adds itself to the list when enabled and removes itself when disabled.
 * SetUniforms filters that list by layer, picks one sun and a few point lights, and writes them
 * with the settings to the shader globals and keywords. Reset restores the defaults and empties
 * the list, at first use and whenever FrameLoop.Resetting is raised.
 */
namespace Engine;

/// <summary>The ambient light and the linear fog, and the hand-over of these and the lights to the shaders.</summary>
public static class Lighting
{
    const int MaxPointLights = 4;

    static readonly PropertyId FogKeyword = "FOG_ON";
    static readonly PropertyId ShadowsKeyword = "SHADOWS_ON";
    static readonly PropertyId SoftShadowsKeyword = "SHADOWS_SOFT";
    static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));

    static Lighting()
    {
        Reset();
        FrameLoop.Resetting += Reset;
    }

    public static Color Ambient { get; set; }
    public static bool FogEnabled { get; set; }
    public static Color FogColor { get; set; }
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }

    internal static List<Light> Lights { get; } = [];

    /// <summary>The brightest sun and the first point lights count.</summary>
    internal static void SetUniforms(int drawnLayers)
    {
        Span<Vector4> places = stackalloc Vector4[MaxPointLights];
        Span<Vector4> colors = stackalloc Vector4[MaxPointLights];
        var count = 0;
        Light? sun = null;
        foreach (var light in Lights)
        {
            if ((light.CullingMask & drawnLayers) == 0)
                continue;

            if (light.Kind == LightKind.Directional)
            {
                // Strictly brighter, so of two suns with equal Intensity the earlier in the list
                // stays. The colour plays no part.
                if (sun == null || light.Intensity > sun.Intensity)
                    sun = light;
            }
            else if (count < Math.Min(MaxPointLights, Quality.PixelLightCount))
            {
                // Taken in list order, not by distance or brightness: with a PixelLightCount of 2,
                // a third matching lamp is left out.
                places[count] = new Vector4(light.Transform.Position, light.Range);
                colors[count++] = light.Radiance;
            }
        }

        var globals = Shader.Globals;
        var direction = sun != null ? Vector3.Transform(Vector3.UnitZ, sun.Transform.Rotation) : DefaultSunDirection;
        // Negated, so it points towards the sun. With no sun the colour below is zero and the
        // default direction adds no light.
        globals.SetVector(Uniforms.LightDirection, new Vector4(-direction, 0));
        globals.SetVector(Uniforms.LightColor, sun != null ? sun.Radiance : default);
        // The whole array goes over even when fewer lamps were found, so its length stays the
        // same; the count says how many entries hold a lamp.
        globals.SetVectorArray(Uniforms.PointLights, places);
        globals.SetVectorArray(Uniforms.PointLightColors, colors);
        globals.SetFloat(Uniforms.PointLightCount, count);
        globals.SetColor(Uniforms.Ambient, Ambient);
        globals.SetColor(Uniforms.FogColor, FogColor);
        globals.SetVector(Uniforms.FogRange, new Vector4(FogStart, FogEnd, 0, 0));
        Shader.GlobalKeywords.Set(FogKeyword, FogEnabled);
        Shader.GlobalKeywords.Set(ShadowsKeyword, Quality.Shadows != ShadowQuality.Off);
        Shader.GlobalKeywords.Set(SoftShadowsKeyword, Quality.Shadows == ShadowQuality.Soft);
    }

    static void Reset()
    {
        Lights.Clear();
        Ambient = new Color(0.4f, 0.4f, 0.4f, 1);
        FogEnabled = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f, 1);
        FogStart = 0;
        FogEnd = 300;
    }
}
