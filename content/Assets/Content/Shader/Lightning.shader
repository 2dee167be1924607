// The strokes of a bolt, which appear from the top down as its flash goes on.
@shader Scene/Lightning
@queue Transparent
@property color _Color 0.75 0.8 1 1
@blend additive
@zwrite off
@cull off
uniform float _LightingStart;
uniform float _LightingEnd;
uniform float _AnimateValue;
varying float v_Descent;

@vertex
void main()
{
    vec3 position = worldPosition();
    gl_Position = worldToClip(position);
    v_Uv = a_Uv;
    v_Descent = (_LightingStart - position.y) / max(_LightingStart - _LightingEnd, 0.001);
}

@fragment
void main()
{
    float core = 1.0 - abs(v_Uv.y * 2.0 - 1.0);
    o_Color = vec4(_Color.rgb * 2.0, pow(core, 6.0) * step(v_Descent, _AnimateValue));
}
