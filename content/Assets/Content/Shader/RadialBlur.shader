// Blurs along the rays from _Center. The blur shows in full from 1 / _BlurStrength away from there.
@shader Hidden/RadialBlur
@property texture _MainTex white
@property float _BlurStrength 2.2
@property float _BlurWidth 1
@property vector _Center 0.5 0.5 0 0

@fragment
const int Samples = 4;
const float Reach = 0.1;

void main()
{
    vec2 toCentre = _Center.xy - v_Uv;
    float away = max(length(toCentre), 0.0001);
    vec2 stride = toCentre / away * (Reach * _BlurWidth / float(Samples)) * clamp(away * _BlurStrength, 0.0, 1.0);
    vec2 uv = v_Uv + stride * (fract(dot(gl_FragCoord.xy, vec2(0.75488, 0.56984))) - 0.5 * float(Samples));
    vec4 sum = vec4(0.0);
    for (int i = 0; i < Samples; i++)
        sum += textureLod(_MainTex, uv + stride * float(i), 0.0);
    o_Color = sum / float(Samples);
}
