// Texture times colour times vertex colour, seen from both sides and untouched by fog.
@queue Transparent
@property texture _MainTex white
@property color _Color 1 1 1 1
@zwrite off
@cull off

@vertex
void main()
{
    gl_Position = worldToClip(worldPosition());
    v_Uv = scaleOffset(a_Uv, _MainTex_ST);
    v_Color = a_Color * _Color;
}

@fragment
void main() { o_Color = texture(_MainTex, v_Uv) * v_Color; }
