// A band of light over a sprite. _posscan: its left and right edge as fractions of the screen, their softness, its strength.
@shader UI/ScanLight
@property vector _posscan 0 0 0 0
@blend alpha
#include "Widget.glsl"

@fragment
void main()
{
    float x = screenUv().x;
    float inBand = clamp(min(x - _posscan.x, _posscan.y - x) / max(_posscan.z, 0.0001), 0.0, 1.0);
    o_Color = tinted(texture(_MainTex, v_Uv), v_Color);
    o_Color = vec4(o_Color.rgb + 0.5 * inBand * _posscan.w, o_Color.a * panelClip());
}
