@shader Particles/Blended
@blend alpha
#include "Sprite.glsl"
