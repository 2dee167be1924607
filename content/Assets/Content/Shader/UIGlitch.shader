// A picture whose rows jump sideways. _ShakePara: strength, number of rows, colour split, jumps a second.
@shader UI/Glitch
@property float _ShakeTransform 0
@property vector _ShakePara 1 300 1 10
@blend alpha
#include "_Noise.glsl"
#include "Widget.glsl"

@fragment
void main()
{
    vec4 texel = texture(_MainTex, v_Uv);
#ifdef GLITCH_ON
    float jump = noise(floor(vec2(v_Uv.y * _ShakePara.y, u_Time * _ShakePara.w))) - 0.5;
    vec2 uv = v_Uv + vec2(0.1 * jump * _ShakePara.x * _ShakeTransform, 0.0);
    texel = texture(_MainTex, uv);
    texel.r = texture(_MainTex, uv + vec2(0.02 * _ShakePara.z * _ShakeTransform, 0.0)).r;
#endif
    o_Color = tinted(texel, v_Color);
    o_Color.a *= panelClip();
}
