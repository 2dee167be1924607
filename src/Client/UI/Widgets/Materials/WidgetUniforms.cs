/*
 * Holds the shader property names once, as shared PropertyId values, for drivers such as
 * FlowController and GlitchController. The string, not the field's name, selects the property, so
 * it has to match the shader's spelling.
 */
namespace ZARN;

/// <summary>The properties by which the widgets' components drive their shaders.</summary>
static class WidgetUniforms
{
    public static readonly PropertyId TweenValue = "_TweenValue", TweenValue2 = "_TweenValue2", TweenValue3 = "_TweenValue3";
    public static readonly PropertyId AValue = "_AValue", AValue2 = "_AValue2", AValue3 = "_AValue3";
    public static readonly PropertyId RandomValue1 = "_RandomValue1", RandomValue2 = "_RandomValue2";
    /// <summary>
    /// UIArenaBottomController writes SwitchColour as a colour and the other two as floats.
    /// </summary>
    public static readonly PropertyId SmallAlpha = "_SmallAlpha", SwitchColour = "_SwitchColour", SinValue = "_SinValue";
    public static readonly PropertyId NoiseStrength = "_NoiseStrength", ColorDrift = "_ColorDrift";
    public static readonly PropertyId ShakeTransform = "_ShakeTransform", ShakePara = "_ShakePara";
    public static readonly PropertyId Scan = "_Scan", ScanWidth = "_ScanWidth", SecondColour = "_SecondColour";
    /// <summary>
    /// The string of PosScan is all lower case, unlike its field.
    /// </summary>
    public static readonly PropertyId PosScan = "_posscan", Distance = "_Distance", Dis = "_Dis";
    public static readonly PropertyId Mask = "_Mask", OffsetX = "_OffsetX", OffsetY = "_OffsetY";
}
