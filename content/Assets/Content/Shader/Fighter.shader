// A fighter as it normally looks.
@shader Character/Fighter
#include "_FighterProperties.glsl"

@pass
@vertex
#include "_Fighter.glsl"
@fragment
#include "_Fighter.glsl"

// Drawn second, so that the depth test throws away all but the line.
@pass
@cull front
@vertex
#include "_FighterOutline.glsl"
@fragment
#include "_FighterOutline.glsl"
