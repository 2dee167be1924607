@shader Hidden/DepthOfField
@property texture _MainTex
@property texture _BlurTex
@property vector _Focus // distance, depth of the sharp zone, aperture, greatest share of blur
uniform sampler2D u_CameraDepth;

@fragment
void main()
{
    float away = abs(eyeDepth(texture(u_CameraDepth, v_Uv).r) - _Focus.x) / max(_Focus.x, 0.001);
    float blur = clamp((away - _Focus.y * 0.5) * _Focus.z, 0.0, _Focus.w);
    o_Color = mix(texture(_MainTex, v_Uv), texture(_BlurTex, v_Uv), blur);
}
