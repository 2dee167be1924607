// A picture that is uncovered from the left behind a bright edge.
@shader UI/Flow
@property float _TweenValue 1
@property float _TweenAlpha 1
@blend alpha
#include "Widget.glsl"

@fragment
void main()
{
    const float edge = 0.1;
    float behind = (_TweenValue * (1.0 + edge) - v_Uv.x) / edge;
    o_Color = tinted(texture(_MainTex, v_Uv), v_Color);
    o_Color.rgb += clamp(1.0 - behind, 0.0, 1.0);
    o_Color.a *= step(0.0, behind) * _TweenAlpha * panelClip();
}
