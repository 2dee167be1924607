// Text in a second colour within a band, measured along the panel. With FADE_OUTSIDE only the band is seen.
@shader UI/ColourScan
@property color _SecondColour 1 0.6 0 1
@property float _Scan 0
@property float _ScanWidth 0
@blend alpha
#include "Widget.glsl"

@fragment
void main()
{
    float inBand = clamp(_ScanWidth * 0.5 - abs(v_PanelPosition.x - _Scan), 0.0, 1.0);
#ifdef FADE_OUTSIDE
    o_Color = vec4(v_Color.rgb, v_Color.a * inBand);
#else
    o_Color = mix(v_Color, _SecondColour, inBand);
#endif
    o_Color.a *= texture(_MainTex, v_Uv).a * panelClip();
}
