// A fighter as it normally looks.
@shader Character/Fighter
#include "FighterProperties.glsl"

@pass
@vertex
#include "Fighter.glsl"
@fragment
#include "Fighter.glsl"

// Drawn second, so that the depth test throws away all but the line.
@pass
@cull front
@vertex
#include "FighterOutline.glsl"
@fragment
#include "FighterOutline.glsl"
