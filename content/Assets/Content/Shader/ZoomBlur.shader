// Smears the picture away from the point (_Value2, _Value3), by the share _Value of the distance to it.
@shader Custom/mohu
@property texture _MainTex
@property float _IterationNumber 8
@property float _Value 0.2
@property float _Value2 0.5
@property float _Value3 0.5
@property float _UIBright 1
@property float _UIAlpha 1
@property color _SpeedLineColor 0 0 0 1
#include "_Noise.glsl"

@fragment
void main()
{
    vec2 outward = v_Uv - vec2(_Value2, _Value3);
    int taps = clamp(int(_IterationNumber), 1, 16);
    vec4 sum = vec4(0.0);
    for (int i = 0; i < taps; i++)
        sum += textureLod(_MainTex, v_Uv - outward * _Value * 0.5 * float(i) / float(taps), 0.0);
    o_Color = sum / float(taps) * vec4(vec3(_UIBright), _UIAlpha);

#ifdef _SPEEDLINE_ON
    float ray = noise(vec2(floor(atan(outward.y, outward.x) * 40.0), floor(u_Time * 20.0)));
    o_Color.rgb = mix(o_Color.rgb, _SpeedLineColor.rgb, step(0.8, ray) * smoothstep(0.25, 0.6, length(outward)) * _SpeedLineColor.a);
#endif
}
