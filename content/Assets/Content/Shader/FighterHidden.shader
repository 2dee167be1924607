// A fighter in hiding: clear in the middle, and faintly seen at the edges.
@shader Character/FighterHidden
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
#define FIGHTER_GHOST
@vertex
#include "_Fighter.glsl"
@fragment
#include "_Fighter.glsl"
