// Nine Gaussian taps along _Step, read as five between the pixels.
@shader Hidden/Blur
@property texture _MainTex
@property vector _Step

@fragment
vec4 pair(float steps) { return texture(_MainTex, v_Uv + _Step.xy * steps) + texture(_MainTex, v_Uv - _Step.xy * steps); }

void main() { o_Color = texture(_MainTex, v_Uv) * 0.227027 + pair(1.384615) * 0.316216 + pair(3.230769) * 0.070270; }
