@shader Sprite
@blend alpha
#include "Sprite.glsl"
