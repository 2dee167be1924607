namespace ZARN;

// Numbers that roll and bars that fill.
public static partial class UIHelper
{
    public static void SetUpTweenValueToCenterAlign(SceneNode obj, int from, int to, float durationTime) =>
        obj.GetOrAddComponent<TweenValueTo>().SetUpTweenValueToCenterAlign(obj, from, to, durationTime);

    /// <param name="sfx">A suffix for the number.</param>
    public static void SetUpTweenValueTo(
        SceneNode obj, float from, float to, float durationTime, string? sfx = "", bool playSe = false) =>
        obj.GetOrAddComponent<TweenValueTo>().SetUpTweenValueTo(obj, from, to, durationTime, sfx, playSe);

    public static void SetUpTweenFloatValueTo(SceneNode obj, float from, float to, float durationTime, string? sfx = "") =>
        obj.GetOrAddComponent<TweenValueTo>().SetUpTweenFloatValueTo(obj, from, to, durationTime, sfx);

    /// <summary>Without a node, stops the numbers of all nodes.</summary>
    public static void StopValueTween(SceneNode? obj)
    {
        if (obj != null)
            NodeTweens.Stop(obj);
        else
            NodeTweens.StopAll();
    }

    /// <param name="func_">Called with the node at the end.</param>
    /// <param name="func1_">Called with the node each time the bar is full.</param>
    public static void SetSliderLerp(
        Transform? tf_, float startValue_, float endValue_, float duration_, string? func_, string? func1_, int circulateCount_,
        bool increase_ = true)
    {
        if (tf_ == null)
            return;

        var fill = tf_.GetOrAddComponent<UISliderLerpValue>();
        fill.Setup(duration_, 0);
        fill.SetValue(startValue_);
        fill.SetCirculateValue(endValue_, increase_, circulateCount_);
        var (atEnd, atMax) = (LuaUtil.Given(func_), LuaUtil.Given(func1_));
        if (!string.IsNullOrEmpty(func_))
            fill.OnEnd = () => LuaUtil.CallCS2Lua(atEnd, tf_);
        if (!string.IsNullOrEmpty(func1_))
            fill.OnMaxEnd = () => LuaUtil.CallCS2Lua(atMax, tf_);
    }
}
