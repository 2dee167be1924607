// Stands in for a shader that is missing or does not compile.
@shader Hidden/Error
@cull off

@fragment
void main() { o_Color = vec4(1.0, 0.0, 1.0, 1.0); }
