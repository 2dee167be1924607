// Texture times colour times vertex colour, in fog.
@property texture _MainTex white
@property color _Color 1 1 1 1
#include "Fog.glsl"

@vertex
void main()
{
    vec3 position = worldPosition();
    gl_Position = worldToClip(position);
    v_Uv = scaleOffset(a_Uv, _MainTex_ST);
    v_Color = a_Color * _Color;
    passFog(position);
}

@fragment
void main() { o_Color = applyFog(texture(_MainTex, v_Uv) * v_Color); }
