// Magnifies the middle of the picture and leaves its corners where they are.
@shader Hidden/FishEye
@property texture _MainTex
@property float _Strength 0

@fragment
void main()
{
    vec2 outward = v_Uv - 0.5;
    float nearness = 1.0 - 2.0 * dot(outward, outward);
    o_Color = texture(_MainTex, 0.5 + outward * (1.0 - 0.5 * _Strength * nearness));
}
