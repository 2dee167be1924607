@shader Movie
// The picture has a texture of its own, since a UI widget overwrites the main one.
@blend alpha
@property texture _MovieTex black
#include "Widget.glsl"

@fragment
void main()
{
    o_Color = texture(_MovieTex, v_Uv) * v_Color;
    o_Color.a *= panelClip();
}
