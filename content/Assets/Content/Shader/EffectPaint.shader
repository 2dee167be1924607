// Particles that show in front of the fighters, even when they start inside one.
@shader Effects/Paint
@blend alpha
@ztest Always
#include "Sprite.glsl"
