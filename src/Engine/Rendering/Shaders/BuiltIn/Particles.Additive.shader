@shader Particles/Additive
@blend additive
#include "Sprite.glsl"
