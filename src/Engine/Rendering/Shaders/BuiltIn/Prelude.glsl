// Comes before both stages of every shader.
uniform mat4 u_Model;
uniform mat4 u_View;
uniform mat4 u_Projection;
uniform mat4 u_ViewProjection;
uniform vec3 u_CameraPosition;
uniform vec3 u_CameraPlanes; // near, far, 1 when orthographic
uniform vec4 u_Viewport; // x, y, width, height in pixels
uniform float u_Time;

#ifdef VERTEX
#define varying out
layout(location = 0) in vec3 a_Position;
layout(location = 1) in vec3 a_Normal;
layout(location = 2) in vec2 a_Uv;
layout(location = 3) in vec2 a_Uv2;
layout(location = 4) in vec4 a_Color;

vec3 worldPosition() { return (u_Model * vec4(a_Position, 1.0)).xyz; }
vec4 worldToClip(vec3 position) { return u_ViewProjection * vec4(position, 1.0); }

vec3 worldNormal()
{
    mat3 m = mat3(u_Model);
    mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    return normalize(cofactors * a_Normal) * sign(dot(m[0], cofactors[0]));
}
#else
#define varying in
#ifdef TARGET_PIXEL
// Drawn over its target, it starts with the colour that the target holds under the fragment.
inout vec4 o_Color;
#else
out vec4 o_Color;
#endif

vec2 screenUv() { return (gl_FragCoord.xy - u_Viewport.xy) / u_Viewport.zw; }
#endif

varying vec2 v_Uv;
varying vec4 v_Color;

vec2 scaleOffset(vec2 uv, vec4 st) { return uv * st.xy + st.zw; }
float luminance(vec3 color) { return dot(color, vec3(0.299, 0.587, 0.114)); }

// From a value of a depth texture to the distance in front of the camera.
float eyeDepth(float depth)
{
    float near = u_CameraPlanes.x, far = u_CameraPlanes.y;
    return u_CameraPlanes.z > 0.5 ? mix(near, far, depth) : near * far / mix(far, near, depth);
}
