// An effect inside a window. It is cut off by whichever of the three clipping components has given it a region.
@queue Transparent
@property texture _MainTex white
@property texture _MaskTex white
@property color _MainColor 1 1 1 1
@property vector _UIFXClipRange1 -1000 1000 0 0
@property vector _UIFXClipRange2 -1000 -1000 0 0
@property vector _UIFXClipRange3 1000 1000 0 0
@property vector _UIFXClipRange4 1000 -1000 0 0
@property vector _Area 0 0 0 0
@property float _OpenClip 0
@property float _MinX -10
@property float _MinY -10
@property float _MaxX 10
@property float _MaxY 10
@zwrite off
@cull off

varying vec2 v_World;

@vertex
void main()
{
    vec3 position = worldPosition();
    gl_Position = worldToClip(position);
    v_World = position.xy;
    v_Uv = a_Uv;
    v_Color = a_Color * _MainColor;
}

@fragment
float within(vec2 point, vec2 low, vec2 high)
{
    vec2 inside = step(low, point) * step(point, high);
    return inside.x * inside.y;
}

float leftOf(vec4 from, vec4 to)
{
    vec2 edge = to.xy - from.xy, point = v_World - from.xy;
    return step(0.0, edge.x * point.y - edge.y * point.x);
}

void main()
{
    o_Color = texture(_MainTex, scaleOffset(v_Uv, _MainTex_ST)) * v_Color;
    o_Color.a *= texture(_MaskTex, scaleOffset(v_Uv, _MaskTex_ST)).a;
    o_Color.a *= within(screenUv() * 2.0 - 1.0, vec2(_MinX, _MinY), vec2(_MaxX, _MaxY));
    o_Color.a *= mix(1.0, within(v_World, _Area.xy, _Area.zw), _OpenClip);
#ifdef UICLIP_ON
    o_Color.a *= leftOf(_UIFXClipRange1, _UIFXClipRange2) * leftOf(_UIFXClipRange2, _UIFXClipRange4)
        * leftOf(_UIFXClipRange4, _UIFXClipRange3) * leftOf(_UIFXClipRange3, _UIFXClipRange1);
#endif
}
