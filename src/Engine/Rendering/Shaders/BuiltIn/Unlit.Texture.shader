@shader Unlit/Texture
#include "Unlit.glsl"
