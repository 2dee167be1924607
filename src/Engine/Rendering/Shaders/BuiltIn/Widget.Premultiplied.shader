@shader Widget/Premultiplied
@blend premultiplied
#include "Widget.glsl"

@fragment
void main()
{
    o_Color = tinted(texture(_MainTex, v_Uv), v_Color) * panelClip();
}
