@shader Lit
@property texture _MainTex white
@property color _Color 1 1 1 1
@property color _Emission 0 0 0 0
#include "Lighting.glsl"
#include "Fog.glsl"

// Lit for each pixel.
@detail 200
@pass
varying vec3 v_Position;
varying vec3 v_Normal;

@vertex
void main()
{
    v_Position = worldPosition();
    v_Normal = worldNormal();
    gl_Position = worldToClip(v_Position);
    v_Uv = scaleOffset(a_Uv, _MainTex_ST);
    v_Color = a_Color * _Color;
    passFog(v_Position);
}

@fragment
void main()
{
    vec4 light = vec4(diffuseLight(v_Position, normalize(v_Normal)), 1.0);
    o_Color = applyFog(texture(_MainTex, v_Uv) * v_Color * light + vec4(_Emission.rgb, 0.0));
}

// Lit for each vertex.
@detail 0
@pass
@vertex
void main()
{
    vec3 position = worldPosition();
    gl_Position = worldToClip(position);
    v_Uv = scaleOffset(a_Uv, _MainTex_ST);
    v_Color = a_Color * _Color * vec4(diffuseLight(position, worldNormal()), 1.0);
    passFog(position);
}

@fragment
void main() { o_Color = applyFog(texture(_MainTex, v_Uv) * v_Color + vec4(_Emission.rgb, 0.0)); }
