// The blur of pop-up backdrops and the other blur components. It is a resource because the start scene refers to it.
@shader Hidden/ScreenBlur
@property texture _MainTex
@property float _BlurOffset 1

// The mean of four diagonal neighbours.
@pass
@fragment
void main()
{
    vec2 reach = _BlurOffset / vec2(textureSize(_MainTex, 0));
    vec2 across = vec2(reach.x, -reach.y);
    o_Color = (texture(_MainTex, v_Uv + reach) + texture(_MainTex, v_Uv - reach)
        + texture(_MainTex, v_Uv + across) + texture(_MainTex, v_Uv - across)) * 0.25;
}

// Makes the scene opaque before the interface is drawn over it.
@pass
@fragment
void main() { o_Color = vec4(texture(_MainTex, v_Uv).rgb, 1.0); }
