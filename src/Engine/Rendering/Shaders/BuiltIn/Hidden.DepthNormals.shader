// Records the opaque objects: their depth, and as colour their normals in view space.
@shader Hidden/DepthNormals
@cull off
varying vec3 v_Normal;

@vertex
void main()
{
    gl_Position = worldToClip(worldPosition());
    v_Normal = mat3(u_View) * worldNormal();
}

@fragment
void main() { o_Color = vec4(normalize(v_Normal) * 0.5 + 0.5, 1.0); }
