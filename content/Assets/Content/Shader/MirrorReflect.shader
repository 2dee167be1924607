// What a mirror floor draws in place of every shader that has this tag. The image fades out _ReflectAtten above the floor.
@shader Hidden/Character/CharacterMirrorReflect
@tag MirrorReflect On
@property texture _MainTex white
@property color _Color 1 1 1 1
@cull off
uniform float _ReflectAtten;
varying float v_Strength;

@vertex
void main()
{
    vec3 position = worldPosition();
    gl_Position = worldToClip(position);
    v_Uv = scaleOffset(a_Uv, _MainTex_ST);
    v_Color = a_Color * _Color;
    v_Strength = 1.0 - position.y / max(_ReflectAtten, 0.001);
}

@fragment
void main()
{
    vec4 color = texture(_MainTex, v_Uv) * v_Color;
    if (color.a < 0.5)
        discard;
    o_Color = vec4(color.rgb, 1.0) * clamp(v_Strength, 0.0, 1.0);
}
