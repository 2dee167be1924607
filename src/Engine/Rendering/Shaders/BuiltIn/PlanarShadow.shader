// As a renderer's extra material: the mesh flattened along the sun onto the ground at _ShadowHeight.
@shader PlanarShadow
@queue AlphaTest 60
@property color _Color 0 0 0 0.45
@property float _ShadowHeight 0.01
@property vector _ShadowOffset 0 0 0 0
@property float _Opacity 1
@when SHADOWS_ON
@blend alpha
@zwrite off
@cull off
@offset -1
@stencil 0 Equal Increment // overlapping triangles darken a pixel once
#include "Lighting.glsl"

@vertex
void main()
{
    vec3 position = worldPosition();
    float height = max(position.y - _ShadowHeight, 0.0);
    position.xz += _ShadowOffset.xz - u_LightDirection.xz * height / max(u_LightDirection.y, 0.2);
    gl_Position = worldToClip(vec3(position.x, _ShadowHeight, position.z));
    v_Color = vec4(_Color.rgb, _Color.a * _Opacity);
#ifdef SHADOWS_SOFT
    v_Color.a /= 1.0 + 0.4 * height;
#endif
}

@fragment
void main() { o_Color = v_Color; }
