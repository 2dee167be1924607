@shader Hidden/Overlay
@blend alpha
@ztest always
#include "Sprite.glsl"
