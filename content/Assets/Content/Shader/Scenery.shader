// Painted scenery in the scene's weather. With the keyword MIRROR it also shows what the MirrorReflection beside it draws.
@shader Scene/Scenery
@property texture _MainTex white
@property color _Color 1 1 1 1
@property texture _ReflectionTex clear
@property float _Reflectivity 0.45
@property float _BlurInt 0
#include "Fog.glsl"
#include "_Weather.glsl"

@vertex
void main()
{
    vec3 position = worldPosition();
    gl_Position = worldToClip(position);
    v_Uv = scaleOffset(a_Uv, _MainTex_ST);
    v_Color = a_Color * _Color;
    passFog(position);
    passWeather(position);
}

@fragment
void main()
{
    vec4 color = texture(_MainTex, v_Uv) * v_Color;
#ifdef MIRROR
    vec2 smear = vec2(_BlurInt / u_Viewport.z, 0.0);
    vec4 mirrored = (texture(_ReflectionTex, screenUv() + smear)
        + texture(_ReflectionTex, screenUv() - smear)) * 0.5 * _Reflectivity;
    color.rgb = color.rgb * (1.0 - mirrored.a) + mirrored.rgb;
#endif
    o_Color = applyFog(applyWeather(color));
}
