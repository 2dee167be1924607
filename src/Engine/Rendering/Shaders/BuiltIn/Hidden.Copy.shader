@shader Hidden/Copy
@property texture _MainTex clear

@fragment
void main() { o_Color = texture(_MainTex, v_Uv); }
