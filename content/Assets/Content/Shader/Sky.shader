// A painted sky with the scene's sun or moon, which rain darkens and lightning brightens.
@shader Scene/Sky
@queue Geometry 400
@property texture _MainTex white
@property color _Color 1 1 1 1
@cull off
#include "_Weather.glsl"
#include "_Sun.glsl"

@vertex
void main()
{
    gl_Position = worldToClip(worldPosition());
    v_Uv = scaleOffset(a_Uv, _MainTex_ST);
    v_Color = a_Color * _Color;
    passWeather(worldPosition());
}

@fragment
void main()
{
    o_Color = applyWeather(texture(_MainTex, v_Uv) * v_Color);
#ifdef _SHOWSUNMOON
    vec2 away = (screenUv() - sunOnScreen()) * vec2(u_Viewport.z / u_Viewport.w, 1.0);
    o_Color.rgb += _SunColor.rgb * min(4.0 * _SunSize / max(dot(away, away), 1e-6), 1.0);
#endif
}
