@shader Unlit/Transparent
@queue Transparent
@blend alpha
@zwrite off
#include "Unlit.glsl"
