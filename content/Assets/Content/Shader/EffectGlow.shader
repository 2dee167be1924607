// As Effects/Paint, but they add light.
@shader Effects/Glow
@blend additive
@ztest Always
#include "Sprite.glsl"
