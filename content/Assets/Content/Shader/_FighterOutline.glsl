// The back faces, blown up along their normals. The line is _OutlineWidth world units wide, within limits in pixels.
#ifdef VERTEX
void main()
{
    vec3 position = worldPosition();
    float pixel = 2.0 * worldToClip(position).w / (u_Projection[1][1] * u_Viewport.w);
    float width = clamp(_OutlineWidth, pixel, u_Viewport.w / 200.0 * pixel) * step(0.0001, _OutlineWidth);
    gl_Position = worldToClip(position + worldNormal() * width);
    v_Color = vec4(_OutlineColor.rgb * (0.5 + a_Color.rgb) * _Color.rgb, _Opacity * _Color.a);
}
#else
void main() { o_Color = v_Color; }
#endif
