/*
 * Holds the property ids shared by the code that sets uniforms and the code that reads them, so
 * that each name is spelled once here and must match the GLSL that declares it.
 */
namespace Engine;

/// <summary>The properties that the engine itself sets or gives a meaning.</summary>
public static class Uniforms
{
    public static readonly PropertyId MainTexture = "_MainTex";
    public static readonly PropertyId Color = "_Color";

    /// <summary>
    /// Multiplies texture coordinates by 1 and adds 0; the parser gives it to each texture property
    /// as default.
    /// </summary>
    internal static readonly Vector4 NoScaleOffset = new(1, 1, 0, 0);

    internal static readonly PropertyId Model = "u_Model";
    internal static readonly PropertyId View = "u_View";
    internal static readonly PropertyId Projection = "u_Projection";
    internal static readonly PropertyId ViewProjection = "u_ViewProjection";
    internal static readonly PropertyId CameraPosition = "u_CameraPosition";
    internal static readonly PropertyId CameraPlanes = "u_CameraPlanes";
    internal static readonly PropertyId Viewport = "u_Viewport";
    /// <summary>
    /// ShaderPass finds clock-reading shaders by this name in its own patterns, so a rename must
    /// change those too, or StillFrames would take moving pictures for still ones.
    /// </summary>
    internal static readonly PropertyId Time = "u_Time";
    internal static readonly PropertyId Ambient = "u_Ambient";
    internal static readonly PropertyId LightDirection = "u_LightDirection";
    internal static readonly PropertyId LightColor = "u_LightColor";
    internal static readonly PropertyId PointLights = "u_PointLights";
    internal static readonly PropertyId PointLightColors = "u_PointLightColors";
    internal static readonly PropertyId PointLightCount = "u_PointLightCount";
    internal static readonly PropertyId FogColor = "u_FogColor";
    internal static readonly PropertyId FogRange = "u_FogRange";
    internal static readonly PropertyId CameraDepth = "u_CameraDepth";
    internal static readonly PropertyId CameraNormals = "u_CameraNormals";
}
