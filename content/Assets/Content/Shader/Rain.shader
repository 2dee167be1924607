// Streaks of rain over the whole view, drawn with the near face of a cube that the scene keeps around its camera.
@shader Scene/Rain
@queue Transparent 100
@property float _RainSnowStrength 0.5
@property float _WindDirection 0
@blend alpha
@zwrite off
@ztest Always
#include "_Noise.glsl"

@vertex
void main()
{
    gl_Position = vec4(a_Position.xy * 2.0, 0.0, 1.0);
    v_Uv = vec2((a_Uv.x + a_Uv.y * _WindDirection * 0.3) * 640.0, a_Uv.y * 3.0);
}

@fragment
void main()
{
    float lane = noise(vec2(floor(v_Uv.x), 0.0));
    float fall = v_Uv.y + lane * 97.0 + u_Time * (5.0 + 3.0 * lane);
    float wet = step(noise(vec2(floor(v_Uv.x), mod(floor(fall), 256.0))), _RainSnowStrength * 0.35);
    o_Color = vec4(0.8, 0.87, 1.0, wet * max(0.4 - fract(fall) * 1.2, 0.0));
}
