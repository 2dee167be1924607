// Stands in for the shaders of an object while it fades by the alpha of _Color.
@shader Transparent/Diffuse
@queue Transparent
@property texture _MainTex white
@property color _Color 1 1 1 1
@blend alpha
@zwrite off
#include "Lighting.glsl"

@vertex
void main()
{
    vec3 position = worldPosition();
    gl_Position = worldToClip(position);
    v_Uv = scaleOffset(a_Uv, _MainTex_ST);
    v_Color = a_Color * _Color * vec4(diffuseLight(position, worldNormal()), 1.0);
}

@fragment
void main() { o_Color = texture(_MainTex, v_Uv) * v_Color; }
