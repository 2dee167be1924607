using Transition = ZARN.ShakeEffect.Model2dTransformStates;

namespace ZARN;

// Animated 2D characters.
public static partial class UIHelper
{
    const float StateProbeSeconds = 0.01f;
    const float ClipUnitsPerWorldUnit = 100;

    /// <summary>Ignores a state that the model lacks, and never leaves it resting in one without a clip.</summary>
    public static void PlayModel2DAnimator(Transform tr, string anim, bool fromBeginning)
    {
        var animator = tr.Required<Model2DController>().m_Animator;
        if (animator == null || !animator.HasState(anim))
            return;

        var previous = animator.GetCurrentState();
        animator.Play(anim, normalizedTime: fromBeginning ? 0 : null);
        animator.Advance(StateProbeSeconds);
        if (animator.GetCurrentClip() == null)
            animator.Play(previous.FullPathHash);
    }

    public static void SetModel2dAlpha(Transform? tf_, float value_) => tf_.Optional<Model2DController>()?.Alpha = value_;

    public static void ChangeModel2dBlack(Transform tf_, bool enable_) => tf_.Required<Model2DController>().Black = enable_;

    public static void TweenModel2DBloom(Transform tf_, float startValue_, float endValue_, float time, string? func_)
    {
        var model = tf_.Required<Model2DController>();
        TweenAndReport(model, light => model.Light = light, startValue_, endValue_, time, func_);
    }

    public static void TweenChangeModel2DAlpha(Transform tf_, float startValue_, float endValue_, float time, string? func_)
    {
        var model = tf_.Required<Model2DController>();
        TweenAndReport(model, alpha => model.Alpha = alpha, startValue_, endValue_, time, func_);
    }

    /// <summary>Clips a model to the rectangle of a centred widget.</summary>
    public static void SetModel2dClipRegion(Transform clipSprite, Transform model2dRoot)
    {
        if (clipSprite.GetComponent<UIWidget>() is not { } frame
            || model2dRoot.GetComponent<Model2DController>() is not { } model)
            return;

        var center = clipSprite.Position * ClipUnitsPerWorldUnit;
        var half = clipSprite.WorldScale.XY() * frame.Size * ClipUnitsPerWorldUnit / 2;
        model.SetClip(true, center.X, center.Y, half.X, half.Y);
    }

    /// <summary>Lets the characters appear (1) or disappear (2) in a glitch, and then calls the named function.</summary>
    public static void SetGlitchState(Transform tf, int state, string? funName)
    {
        var effect = tf.Required<ShakeEffect>();
        var transition = effect.Model2dTransState = (Transition)state;
        // The name is taken with its giver as the script hands it over: the effect calls it frames later.
        if (transition == Transition.APPEAR)
            effect.GivenAppFun = LuaUtil.Given(funName);
        else if (transition == Transition.DISAPPEAR)
            effect.GivenDisFun = LuaUtil.Given(funName);
    }

    public static void StartPlotGlitch(Transform tf) => tf.Required<PlotGlitchController>().AddListener();
}
