// The sun or moon. The stage's camera barely turns, so it keeps its place on the screen.
uniform float _SunSize;
uniform float _SunVertical;
uniform float _SunHorizontal;
uniform vec4 _SunColor;

vec2 sunOnScreen() { return vec2(0.5 + 0.5 * _SunHorizontal, 0.7 + _SunVertical); }
