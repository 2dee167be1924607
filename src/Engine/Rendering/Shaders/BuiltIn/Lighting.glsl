uniform vec3 u_Ambient;
uniform vec3 u_LightDirection; // towards the sun
uniform vec3 u_LightColor;
uniform vec4 u_PointLights[4]; // position, range
uniform vec4 u_PointLightColors[4];
uniform int u_PointLightCount;

vec3 diffuseLight(vec3 position, vec3 normal)
{
    vec3 light = u_Ambient + u_LightColor * max(dot(normal, u_LightDirection), 0.0);
    for (int i = 0; i < u_PointLightCount; i++)
    {
        vec3 toLight = u_PointLights[i].xyz - position;
        float reach = max(1.0 - length(toLight) / u_PointLights[i].w, 0.0);
        light += u_PointLightColors[i].rgb * reach * reach * max(dot(normal, normalize(toLight)), 0.0);
    }
    return light;
}
