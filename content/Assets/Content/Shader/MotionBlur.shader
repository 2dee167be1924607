// Smears the picture towards the point (_Value2, _Value3) by the share _Value of the way there.
@shader Custom/mohu
@property texture _MainTex white
@property float _IterationNumber 8
@property float _Value 0.125
@property float _Value2 0.5
@property float _Value3 0.5
@property float _UIBright 1
@property float _UIAlpha 1
@property color _SpeedLineColor 0 0 0 1

@fragment
const int MostSamples = 4;

float noise(float x) { return fract(sin(x * 12.9898) * 43758.5453); }

void main()
{
    // Few samples, each pixel starting at another place between two of them: cheap, and without ghost images.
    vec2 fromCentre = v_Uv - vec2(_Value2, _Value3);
    int samples = clamp(int(_IterationNumber), 1, MostSamples);
    vec2 stride = fromCentre * _Value / float(samples);
    vec2 uv = v_Uv - stride * fract(dot(gl_FragCoord.xy, vec2(0.75488, 0.56984)));
    vec4 sum = vec4(0.0);
    for (int i = 0; i < samples; i++)
        sum += textureLod(_MainTex, uv - stride * float(i), 0.0);
    o_Color = sum / float(samples) * vec4(vec3(_UIBright), _UIAlpha);

#ifdef _SPEEDLINE_ON
    float ray = noise(floor(atan(fromCentre.y, fromCentre.x) * 70.0) + floor(fract(u_Time) * 20.0) * 7.0);
    float line = step(0.72, ray) * smoothstep(0.0, 0.25, length(fromCentre) - 1.15 + ray);
    o_Color.rgb = mix(o_Color.rgb, _SpeedLineColor.rgb, line * _SpeedLineColor.a * min(_Value * 8.0, 1.0));
#endif
}
