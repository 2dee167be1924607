@shader Unlit/Transparent Offset Masked
@blend alpha
@property texture _Mask white
@property float _OffsetX 0
@property float _OffsetY 0
#include "Widget.glsl"

@fragment
void main()
{
    // The picture slides under a mask that stays.
    o_Color = tinted(texture(_MainTex, v_Uv + vec2(_OffsetX, _OffsetY)), v_Color);
    o_Color.a *= texture(_Mask, v_Uv).a * panelClip();
}
