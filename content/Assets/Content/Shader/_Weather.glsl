// The fog, rain and lightning that a scene's SceneEnvironment sets. They change little across a surface, so the vertex stage
// works them out: call passWeather there and applyWeather in the fragment stage.
uniform vec4 _VolumFogPara; // the distances at which fog begins and is full, then the heights at which it ends and is full
uniform vec4 _ThickFogColor;
uniform vec4 _ThinFogColor;
uniform float _FogColorCurve;
uniform float _RainDark;
uniform float _RainTransition;
uniform vec4 _LightingPos;
uniform float _LightingIllum;
uniform float _LightingDark;
uniform float _IlluminateRange; // squared

varying vec4 v_Weather; // light to add, and the factor on the surface's own colour

#ifdef VERTEX
void passWeather(vec3 position)
{
    v_Weather = vec4(0.0, 0.0, 0.0, 1.0 + 0.5 * _RainDark * _RainTransition);
#ifdef SHOWLIGHTING
    vec3 away = position - _LightingPos.xyz;
    v_Weather.a *= mix(_LightingIllum, 1.0 + _LightingDark, min(dot(away, away) / _IlluminateRange, 1.0));
#endif
#ifdef _VOLUMFOG
    float fog = smoothstep(_VolumFogPara.x, _VolumFogPara.y, distance(position, u_CameraPosition))
        * (1.0 - smoothstep(_VolumFogPara.w, _VolumFogPara.z, position.y));
    vec3 color = mix(_ThinFogColor.rgb, _ThickFogColor.rgb, pow(fog, exp2(_FogColorCurve)));
    v_Weather = vec4(color * fog, v_Weather.a * (1.0 - fog));
#endif
}
#else
vec4 applyWeather(vec4 color) { return vec4(color.rgb * v_Weather.a + v_Weather.rgb, color.a); }
#endif
