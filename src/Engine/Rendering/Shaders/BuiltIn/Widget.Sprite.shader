@shader Widget/Sprite
@blend alpha
#include "Widget.glsl"

@fragment
void main()
{
    o_Color = tinted(texture(_MainTex, v_Uv), v_Color);
    o_Color.a *= panelClip();
}
