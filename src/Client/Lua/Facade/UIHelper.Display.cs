using Engine.Widgets;

namespace ZARN;

// The screen's size in UI units, and the remembered skinning quality.
public static partial class UIHelper
{
    static SkinWeights s_OldWeights = SkinWeights.FourBones;

    public static int GetUIScreenWidth() => Maths.CeilToInt((float)GetUIScreenHeight() / Screen.Height * Screen.Width);

    /// <summary>0 without a UI root.</summary>
    public static int GetUIScreenHeight() => SceneNode.FindFirst<UIRoot>()?.ActiveHeight ?? 0;

    public static void RememberBones() => s_OldWeights = Quality.SkinWeights;

    public static void RevertBones() => Quality.SkinWeights = s_OldWeights;
}
