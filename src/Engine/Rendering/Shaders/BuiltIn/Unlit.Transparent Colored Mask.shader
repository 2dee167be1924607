@shader Unlit/Transparent Colored Mask
@blend alpha
@property texture _Mask white
@property texture _AlphaTex white
@property float _UseAlpha 0
@property float _WidthRate 1
@property float _HeightRate 1
@property float _XOffset 0
@property float _YOffset 0
#include "Widget.glsl"

@fragment
void main()
{
    vec4 texel = texture(_MainTex, v_Uv);
    texel.a = mix(texel.a, texture(_AlphaTex, v_Uv).r, _UseAlpha);
    vec2 inSprite = (v_Uv - vec2(_XOffset, _YOffset)) / vec2(_WidthRate, _HeightRate);
    o_Color = tinted(texel, v_Color);
    o_Color.a *= texture(_Mask, inSprite).a * panelClip();
}
