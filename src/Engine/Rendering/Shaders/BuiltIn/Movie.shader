@shader Movie
// The picture has a texture of its own, since a UI widget overwrites the main one.
@queue Transparent
@blend alpha
@property texture _MovieTex black
@zwrite off
@cull off

@vertex
void main()
{
    gl_Position = worldToClip(worldPosition());
    v_Uv = a_Uv;
    v_Color = a_Color;
}

@fragment
void main() { o_Color = texture(_MovieTex, v_Uv) * v_Color; }
