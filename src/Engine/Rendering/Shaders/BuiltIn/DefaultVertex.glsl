// The vertex stage of a pass that has none of its own.
void main()
{
    gl_Position = worldToClip(worldPosition());
    v_Uv = a_Uv;
    v_Color = a_Color;
}
