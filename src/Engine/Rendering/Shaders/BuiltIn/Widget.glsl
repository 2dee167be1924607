// What every shader of a UI widget shares. A shader that includes it adds a blend mode and a fragment stage,
// and multiplies its alpha by panelClip().
@queue Transparent
@property texture _MainTex white
@zwrite off
@cull off

// Two rows for each clipping panel map a position to -1..1 across its region; w is the sharpness of that edge.
uniform vec4 u_ClipRows[8];
uniform float u_ClipCount;
uniform float u_MaskedClip;
uniform sampler2D u_ClipMask;

varying vec2 v_PanelPosition;

// How much of this pixel the panels above leave visible.
float panelClip()
{
    float visible = 1.0;
#ifdef PANEL_CLIPS // Even a loop that never runs is dear on a software renderer.
    vec3 position = vec3(v_PanelPosition, 1.0);
    for (int i = 0; i < int(u_ClipCount); i++)
    {
        vec4 x = u_ClipRows[2 * i], y = u_ClipRows[2 * i + 1];
        vec2 inRegion = vec2(dot(x.xyz, position), dot(y.xyz, position));
        vec2 fade = (1.0 - abs(inRegion)) * vec2(x.w, y.w);
        visible *= clamp(min(fade.x, fade.y), 0.0, 1.0);
        if (i == int(u_MaskedClip))
            visible *= textureLod(u_ClipMask, inRegion * 0.5 + 0.5, 0.0).a;
    }
#endif
    return visible;
}

// A tint without red asks for grey; its green and blue still darken.
vec4 tinted(vec4 texel, vec4 tint)
{
    vec3 color = tint.r < 0.002 ? vec3(luminance(texel.rgb) * (tint.g + tint.b) * 0.5) : texel.rgb * tint.rgb;
    return vec4(color, texel.a * tint.a);
}

@vertex
void main()
{
    gl_Position = worldToClip(worldPosition());
#ifdef SNAP_TO_PIXELS
    // Not quite a half, since centred text lies exactly between pixels and noise would round its corners apart.
    vec2 pixel = (gl_Position.xy / gl_Position.w * 0.5 + 0.5) * u_Viewport.zw;
    gl_Position.xy = (floor(pixel + 0.53) / u_Viewport.zw * 2.0 - 1.0) * gl_Position.w;
#endif
    v_Uv = scaleOffset(a_Uv, _MainTex_ST);
    v_Color = a_Color;
    v_PanelPosition = a_Position.xy;
}
