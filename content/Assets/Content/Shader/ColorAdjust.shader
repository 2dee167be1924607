// A widget's picture with its brightness, saturation and contrast changed.
@shader Unlit/ColorAdjustEffect
@property float _Brightness 1
@property float _Saturation 1
@property float _Contrast 1
@blend alpha
#include "Widget.glsl"

@fragment
void main()
{
    vec4 color = texture(_MainTex, v_Uv) * v_Color;
    vec3 lit = color.rgb * _Brightness;
    o_Color = vec4(mix(vec3(0.5), mix(vec3(luminance(lit)), lit, _Saturation), _Contrast), color.a * panelClip());
}
