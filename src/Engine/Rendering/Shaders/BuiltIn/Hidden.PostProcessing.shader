@shader Hidden/PostProcessing
@property texture _MainTex
@property texture _BloomTex black
@property vector _Bloom // threshold, intensity
@property vector _Grading // brightness, contrast, saturation
@property color _Tint
@property vector _Vignette // intensity, smoothness
@property color _VignetteColor

// The bright parts, scaled down. Four taps keep small highlights from flickering.
@pass
@fragment
vec3 bright(float x, float y)
{
    vec3 color = texture(_MainTex, v_Uv + vec2(x, y) / u_Viewport.zw).rgb;
    return color * clamp((max(color.r, max(color.g, color.b)) - _Bloom.x) / max(1.0 - _Bloom.x, 0.001), 0.0, 1.0);
}

void main()
{
    o_Color = vec4((bright(-0.25, -0.25) + bright(0.25, -0.25) + bright(-0.25, 0.25) + bright(0.25, 0.25)) * 0.25, 1.0);
}

// The finished picture.
@pass
@fragment
void main()
{
    vec4 color = texture(_MainTex, v_Uv);
#ifdef BLOOM
    color.rgb += texture(_BloomTex, v_Uv).rgb * _Bloom.y;
#endif
#ifdef GRADING
    color.rgb = (color.rgb * _Tint.rgb * _Grading.x - 0.5) * _Grading.y + 0.5;
    color.rgb = mix(vec3(luminance(color.rgb)), color.rgb, _Grading.z);
#endif
#ifdef VIGNETTE
    float towardsCorner = length(v_Uv - 0.5) * sqrt(2.0);
    color.rgb = mix(color.rgb, _VignetteColor.rgb, smoothstep(0.999 - _Vignette.y, 1.0, towardsCorner) * _Vignette.x);
#endif
    o_Color = color;
}
