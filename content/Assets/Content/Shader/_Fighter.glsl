// The lit pass of a fighter: two tones of vertex colour times texture, a rim of light, and the buff states.
// All that depends on the normal is a dot product made for each vertex, so a pixel costs one texture read and a few steps.
varying vec3 v_Facing; // x: towards the light, y: away from the viewer, z: upwards

#ifdef VERTEX
void main()
{
    vec3 position = worldPosition();
    vec3 normal = worldNormal();
    vec3 toViewer = u_CameraPlanes.z > 0.5 ? vec3(u_View[0].z, u_View[1].z, u_View[2].z) : normalize(u_CameraPosition - position);
    gl_Position = worldToClip(position);
    v_Uv = scaleOffset(a_Uv, _MainTex_ST);
    v_Color = a_Color * _Color;
    v_Facing = vec3(dot(normal, normalize(_DirLight.xyz)), 1.0 - abs(dot(normal, toViewer)), normal.y);
}
#else
// The bounds come in either order, and may be equal.
float stateRim()
{
    float from = min(_StatesRimMin, _StatesRimMax);
    return _StatesRimScale * smoothstep(from, max(_StatesRimMin, _StatesRimMax) + 0.3, v_Facing.y);
}

vec3 withState(vec3 color)
{
    vec3 state = _StatesColor.rgb;
    float grey = luminance(color);
#if defined(_BUFFSTATES_NONE)
    return color; // Wins over the keyword of an effect that has ended.
#elif defined(_BUFFSTATES_ON)
    vec3 changed = state * (color + stateRim()); // White without a rim changes nothing.
#elif defined(_BUFFSTATES_DISCOLOR)
    vec3 changed = state * (max((grey - 0.5) * _Contrast + 0.5, 0.0) * 0.9 + 0.3 + 0.4 * stateRim());
#elif defined(_BUFFSTATES_ONLYRIM)
    vec3 changed = color + state * stateRim();
#elif defined(_BUFFSTATES_DISPLACE)
    vec3 changed = color + state * (0.15 + 0.7 * stateRim()) * (0.65 + 0.35 * cos(u_Time * _StatesTwinkleSpeed * 6.2832));
#elif defined(_BUFFSTATES_INVERT)
    vec3 changed = state * (1.0 - 0.25 * grey);
#elif defined(BRONZE)
    vec3 changed = vec3(0.8, 0.5, 0.22) * (0.35 + grey) + 0.5 * smoothstep(0.88, 0.97, v_Facing.x);
#else
    vec3 changed = color;
#endif
#ifndef _BUFFSTATES_NONE
    return mix(color, changed, _StatesTrans);
#endif
}

void main()
{
    vec4 paint = texture(_MainTex, v_Uv) * v_Color;
    float lit = smoothstep(-0.04, 0.04, v_Facing.x - _ShadeEdge);
    vec3 color = paint.rgb * mix(_ShadeColor.rgb, vec3(1.0), lit) * (0.95 + 0.07 * v_Facing.z);

    // The rim is strongest in the shade, where it parts the figure from a dark stage.
    float rim = smoothstep(-0.05, 0.05, v_Facing.y - 1.0 + _RimWidth) * (1.0 - 0.55 * lit);
    vec4 rimColor = mix(_RimColor, _EnemyRimColor, _reverse);
    color += rimColor.rgb * (rimColor.a * rim);
    o_Color = vec4(withState(color), 1.0);
#ifdef FIGHTER_GHOST
    o_Color.a = _Opacity * mix(0.2, 0.8, v_Facing.y);
#elif defined(FIGHTER_FADES)
    o_Color.a = _Opacity * _Color.a;
#endif
}
#endif
