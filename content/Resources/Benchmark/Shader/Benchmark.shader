// A blended layer over the whole screen that is too faint to see, and costs as much as one that is not.
@shader Hidden/Benchmark
@property texture _MainTex black
@blend alpha
@zwrite off
@ztest Always
@cull off

@vertex
void main()
{
    gl_Position = vec4(a_Position.xy * 2.0, 0.0, 1.0);
    v_Uv = a_Position.xy + 0.5;
}

@fragment
void main() { o_Color = texture(_MainTex, v_Uv) * vec4(1.0, 1.0, 1.0, 0.0001); }
