// Shows in front of all that is solid: sparks that start inside a fighter, ropes that cross the floor.
@shader Effects/Paint
@blend alpha
@ztest Always
#include "Sprite.glsl"
