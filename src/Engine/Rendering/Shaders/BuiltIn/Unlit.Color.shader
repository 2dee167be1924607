@shader Unlit/Color
@property color _Color 1 1 1 1
#include "Fog.glsl"

@vertex
void main()
{
    vec3 position = worldPosition();
    gl_Position = worldToClip(position);
    v_Color = a_Color * _Color;
    passFog(position);
}

@fragment
void main() { o_Color = applyFog(v_Color); }
