// Call passFog in the vertex stage and applyFog in the fragment stage. Both cost nothing while fog is off.
#ifdef FOG_ON
uniform vec3 u_FogColor;
uniform vec2 u_FogRange;
varying float v_Fog;
#endif

#ifdef VERTEX
void passFog(vec3 position)
{
#ifdef FOG_ON
    v_Fog = (-(u_View * vec4(position, 1.0)).z - u_FogRange.x) / max(u_FogRange.y - u_FogRange.x, 0.0001);
#endif
}
#else
vec4 applyFog(vec4 color)
{
#ifdef FOG_ON
    color.rgb = mix(color.rgb, u_FogColor, clamp(v_Fog, 0.0, 1.0));
#endif
    return color;
}
#endif
