// A fighter that fades by _Opacity.
@shader Character/FighterTransparent
@queue Transparent -10
#include "_FighterProperties.glsl"

// Depth first, so that only the nearest surface shows.
@pass
@colormask none
@vertex
void main() { gl_Position = worldToClip(worldPosition()); }
@fragment
void main() { o_Color = vec4(0.0); }

@pass
@blend alpha
@zwrite off
@offset -1
#define FIGHTER_FADES
@vertex
#include "_Fighter.glsl"
@fragment
#include "_Fighter.glsl"

@pass
@blend alpha
@zwrite off
@cull front
@vertex
#include "_FighterOutline.glsl"
@fragment
#include "_FighterOutline.glsl"
