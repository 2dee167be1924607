@shader Widget/Text
@blend alpha
#define SNAP_TO_PIXELS
#include "Widget.glsl"

@fragment
void main()
{
    o_Color = vec4(v_Color.rgb, v_Color.a * texture(_MainTex, v_Uv).a * panelClip());
}
