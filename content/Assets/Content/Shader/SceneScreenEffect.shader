// The passes of SceneScreenEffect: depth of field, light shafts and the tint of a max skill.
@shader Hidden/SceneScreenEffect
@property texture _MainTex
@property texture _DofTex
@property texture _VolumTex black
@property texture _VolumTaa black
@property float _FocusRange 0.25
@property float _BlurIntensity 0.8
@property float _OffsetRange 0.6
@property float _RandomUV 0
@property float _SunRayScale 1
@property float _ShadowScale 0.6
@property color _Color 1 0 0 1
@property float _BrightMin 0.2
@property float _BrightMax 1
@property float _Contrast 3
@property float _DoubleHDR 1
#include "_Noise.glsl"
#include "_Sun.glsl"
uniform sampler2D u_CameraDepth;

vec4 pair(vec2 pixels)
{
    vec2 reach = pixels / vec2(textureSize(_MainTex, 0));
    return (texture(_MainTex, v_Uv + reach) + texture(_MainTex, v_Uv - reach)) * 0.5;
}

// 0: halves the picture.
@pass
@fragment
void main() { o_Color = texture(_MainTex, v_Uv); }

// 1: blurs across.
@pass
@fragment
void main() { o_Color = mix(texture(_MainTex, v_Uv), pair(vec2(1.5, 0.0)), 0.7); }

// 2: blurs up and down.
@pass
@fragment
void main() { o_Color = mix(texture(_MainTex, v_Uv), pair(vec2(0.0, 1.5)), 0.7); }

// 3: softens.
@pass
@fragment
void main() { o_Color = (pair(vec2(0.5, 0.5)) + pair(vec2(0.5, -0.5))) * 0.5; }

// 4: gathers the bright pixels on the way to the sun. Each frame starts elsewhere, and the history evens that out.
@pass
@fragment
void main()
{
    const int Taps = 8;
    vec2 toSun = sunOnScreen() - v_Uv;
    float start = noise(v_Uv + _RandomUV);
    float light = 0.0;
    for (int i = 0; i < Taps; i++)
    {
        vec2 uv = v_Uv + toSun * _OffsetRange * (float(i) + start) / float(Taps);
        light += smoothstep(0.35, 0.9, luminance(texture(_MainTex, uv).rgb));
    }
    o_Color = vec4(light / float(Taps) * max(1.0 - length(toSun), 0.0));
}

// 5: puts it all together, from a copy of the picture or over the picture itself.
@pass
@fragment
void main()
{
#ifdef TARGET_PIXEL
    vec3 color = o_Color.rgb;
#else
    vec3 color = texture(_MainTex, v_Uv).rgb;
#endif

#ifdef SCENEDOFON
    // The focus is where the fighters stand: on the ground, a third of the way up the screen.
    float focus = eyeDepth(texture(u_CameraDepth, vec2(0.5, 0.33)).r);
    float away = abs(eyeDepth(texture(u_CameraDepth, v_Uv).r) - focus) / focus;
    color = mix(color, texture(_DofTex, v_Uv).rgb, clamp(2.0 * (away - _FocusRange), 0.0, 1.0) * min(_BlurIntensity, 1.0));
#endif

#ifdef SCENEVOLUMON
    float shaft = (texture(_VolumTex, v_Uv).r + texture(_VolumTaa, v_Uv).r) * 0.5;
    color = color * (1.0 - 0.25 * _ShadowScale * (1.0 - shaft)) + _SunColor.rgb * shaft * _SunRayScale * 0.6;
#endif

#if defined(MAXSKILLON) && defined(ONLYFILPCOLOR)
    color = 1.0 - color;
#elif defined(MAXSKILLON)
    // Post-processing will brighten the picture again, so _DoubleHDR holds the highlights back while it runs.
    float light = clamp((luminance(color) - 0.4) * _Contrast + 0.5, 0.0, 1.0);
    color = _Color.rgb * mix(_BrightMin, _BrightMax * (0.5 + 0.5 * _DoubleHDR), light);
#endif

    o_Color = vec4(color, 1.0);
}
