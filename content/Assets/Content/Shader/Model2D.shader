@shader Model2D
// The parts of a 2D character. The keyword _CLIPPED cuts them to _ClipParameter.
@queue Transparent
@blend alpha
@zwrite off
@cull off
@property texture _MainTex white
@property float _CrossColour 1
@property float _SetGray 0
@property vector _ClipParameter 0 0 0 0

uniform float _Model2DTransform;
uniform vec4 _Model2DShakePara; // strength, bands to a world unit, fade, changes a second
varying vec2 v_Place;

@vertex
void main()
{
    vec3 place = worldPosition();
    gl_Position = worldToClip(place);
    v_Place = place.xy;
    v_Uv = a_Uv;
    v_Color = a_Color;
}

@fragment
void main()
{
    vec2 uv = v_Uv;
    float alpha = 1.0;
#ifdef _MODEL2DSTATE_TRANSFORM
    float amount = clamp(_Model2DTransform, 0.0, 1.0);
    float band = floor(v_Place.y * _Model2DShakePara.y * 0.1) + floor(u_Time * _Model2DShakePara.w);
    uv.x += (fract(sin(band) * 43758.5) - 0.5) * 0.1 * _Model2DShakePara.x * amount;
    alpha -= amount * _Model2DShakePara.z;
#endif
#ifdef _CLIPPED
    if (any(greaterThan(abs(v_Place * 100.0 - _ClipParameter.xy), _ClipParameter.zw)))
        discard;
#endif
    vec4 color = texture(_MainTex, uv) * v_Color;
    o_Color = vec4(mix(color.rgb, vec3(luminance(color.rgb)), _SetGray) * _CrossColour, color.a * alpha);
}
