namespace ZARN;

// The toolkit's tweeners, springs and typewriter.
public static partial class UIHelper
{
    /// <summary>Sets the tweener up without starting it over.</summary>
    public static TweenScale AddTweenScale(Transform _tf, Vector3 _from, Vector3 _to, float _duration) =>
        SetUpTweener<TweenScale>(_tf, _from, _to, _duration);

    public static TweenScale AddTweenScaleNew(Transform _tf, Vector3 _from, Vector3 _to, float _duration, float delayTime = 0) =>
        StartTweener<TweenScale>(_tf, _from, _to, _duration, delayTime);

    public static TweenPosition AddTweenPosition(
        Transform _tf, Vector3 _from, Vector3 _to, float _duration, float delayTime = 0) =>
        StartTweener<TweenPosition>(_tf, _from, _to, _duration, delayTime);

    public static void SetTweenPosForm(TweenPosition? tween, float x, float y, float z) => tween?.From = new Vector3(x, y, z);

    public static void SetTweenPosTo(TweenPosition? tween, float x, float y, float z) => tween?.To = new Vector3(x, y, z);

    public static void SetTweenFill(Transform go, float from, float to)
    {
        var tweener = go.Required<TweenFill>();
        (tweener.From, tweener.To) = (from, to);
    }

    public static void SetTweenColorFrom(Transform go, Color from)
    {
        foreach (var tweener in go.GetComponents<TweenColor>())
            tweener.From = from;
    }

    public static void SetTweenPosition(
        SceneNode? obj, float x, float y, float z, float x1, float y1, float z1, float duration = 0, float delayTime = 0,
        bool isPlay = false) =>
        AdjustTweener(
            obj.Optional<TweenPosition>(), (new Vector3(x, y, z), new Vector3(x1, y1, z1)), duration, delayTime, isPlay);

    public static void SetTweenScale(
        SceneNode? obj, float x, float y, float z, float x1, float y1, float z1, float duration = 0, float delayTime = 0,
        bool isPlay = false) =>
        AdjustTweener(obj.Optional<TweenScale>(), (new Vector3(x, y, z), new Vector3(x1, y1, z1)), duration, delayTime, isPlay);

    /// <param name="setPos">Whether the two alphas count.</param>
    public static void SetTweenAlpha(
        SceneNode? obj, float fromPos, float toPos, float duration, float delayTime = 0, bool isPlay = false,
        bool setPos = false) =>
        AdjustTweener<float>(obj.Optional<TweenAlpha>(), setPos ? (fromPos, toPos) : null, duration, delayTime, isPlay);

    /// <summary>Activates the node and plays the tweeners of its subtree from their beginnings.</summary>
    public static void PlayTweenerAnim(Transform tf)
    {
        var tweeners = tf.GetComponentsInChildren<UITweener>();
        foreach (var tweener in tweeners)
            tweener.Restart();
        tf.Node.SetActive(true);
    }

    public static void PlayTweenAnimation(Transform? _tf, bool forward)
    {
        if (_tf != null)
            PlayFriendTab(_tf, forward);
    }

    public static void PlayFriendTab(Transform _tf, bool forward) => _tf.Required<UIPlayTween>().Play(forward);

    public static void PlayTweenGroup(Transform _tf, bool forward, int group)
    {
        var trigger = _tf.Required<UIPlayTween>();
        (trigger.Group, trigger.ResetOnPlay) = (group, true);
        trigger.Play(forward);
    }

    /// <param name="luaFunc">A function or nil. It replaces all who wait for the end.</param>
    public static void PlayTweenFill(Transform tr, bool bNeedReset, bool bForward_, bool enable_, object? luaFunc)
    {
        if (tr.GetComponent<TweenFill>() is not { } tweener)
            return;

        if (bNeedReset)
            tweener.ResetToBeginning();
        tweener.Enabled = enable_;
        if (enable_)
            tweener.Play(bForward_);
        tweener.Finished.Clear();
        AddHandler(tweener.Finished, luaFunc);
    }

    /// <summary>Empties the share of the fill that is left, over the whole duration, and then hides the node.</summary>
    public static void StartFillCountDown(Transform tr, float duration, float leftTime)
    {
        tr.Node.SetActive(true);
        tr.Required<UISpriteBase>().FillAmount = 0;

        var tweener = tr.Required<TweenFill>();
        // A zero duration would start the fill at NaN, which the tweener would show on its way to 0.
        (tweener.From, tweener.To, tweener.Duration) = (duration > 0 ? leftTime / duration : 0, 0, duration);
        tweener.Finished.Set(() =>
        {
            // A countdown that a script ran on the root object hid it when the fill ran out, outside any call of the
            // script's that could have been refused.
            if (ScriptObjects.HoldsKept(tr.Node))
                Log.Error($"StartFillCountDown: '{tr.Node.Name}' holds what the game stands on, and stays.");
            else
                tr.Node.SetActive(false);
        });
        tweener.Restart();
    }

    public static void SpringObjectTo(Transform obj, float strength, Vector3 targetPos) =>
        SpringPosition.Begin(obj.Node, targetPos, strength);

    /// <summary>Types the label's text from its start and then calls back, or shows all of it without calling back.</summary>
    public static void SetTypeWriterEffectEnable(Transform _tf, bool _enable, LuaFunction? _func = null)
    {
        var typewriter = _tf.GetOrAddComponent<Typewriter>();
        typewriter.Finished.Clear();
        if (!_enable)
        {
            typewriter.Finish();
            typewriter.Enabled = false;
            return;
        }

        typewriter.Enabled = true;
        typewriter.Finished.Add(_func.ToHandler(), oneShot: true);
        typewriter.ResetToBeginning();
    }

    static T SetUpTweener<T>(Transform tf, Vector3 from, Vector3 to, float duration) where T : ValueTweener<Vector3>
    {
        var tweener = tf.GetOrAddComponent<T>();
        (tweener.From, tweener.To, tweener.Duration) = (from, to, duration);
        return tweener;
    }

    static T StartTweener<T>(Transform tf, Vector3 from, Vector3 to, float duration, float delay) where T : ValueTweener<Vector3>
    {
        var tweener = SetUpTweener<T>(tf, from, to, duration);
        tweener.Delay = delay;
        tweener.Restart();
        return tweener;
    }

    /// <summary>Times that are not positive leave the tweener's own.</summary>
    static void AdjustTweener<T>(ValueTweener<T>? tweener, (T From, T To)? ends, float duration, float delay, bool play)
        where T : struct
    {
        if (tweener == null)
            return;
        if (ends != null)
            (tweener.From, tweener.To) = ends.Value;
        if (delay > 0)
            tweener.Delay = delay;
        if (duration > 0)
            tweener.Duration = duration;
        if (play)
            tweener.Restart();
    }
}
