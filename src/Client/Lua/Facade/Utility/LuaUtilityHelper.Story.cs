/*
 * Lets the scripts place and steer animated 2D characters, and seek and measure movies. Characters
 * are driven through their Model2DController: directly for colour, flip, alpha and lips, and
 * through its animator for states. Methods that fetch the controller with Optional do nothing when
 * it is missing, whereas those using Required treat that as an error. The movie methods log a
 * missing player instead.
 */
namespace ZARN;

// Animated 2D characters and movies.
public sealed partial class LuaUtilityHelper
{
    /// <summary>
    /// PlayModel2DLips drops this from the front of an event name: "Play_Greet" is looked up as
    /// "Greet", and "Greet" is passed on as it is.
    /// </summary>
    const string SoundEventPrefix = "Play_";
    const string NoPlayerError = "MediaPlayer Is Null";

    /// <summary>Null if there is no such template.</summary>
    public static SceneNode? InstantiateModel2d(Transform? parent, string templateName, int depth, bool isFlip)
    {
        if (UIHelper.CloneTemplate(Constants.UILivePath, templateName) is not { } model)
            return null;

        model.SetParent(parent);
        model.Transform.Required<UIWidget>().Depth = depth;
        // Written only when a flip is asked for; otherwise the template's own setting stands.
        if (isFlip)
            model.Transform.Required<Model2DController>().Flipped = true;
        return model;
    }

    /// <summary>A grey model also stands still.</summary>
    public static void PlayLiveGray(Transform? tf, bool isGray)
    {
        // One flag drives both settings, so taking the grey away also sets a paused model moving
        // again.
        if (tf.Optional<Model2DController>() is { } model)
            model.Gray = model.Pause = isGray;
    }

    public static void PlayLiveFlip(Transform? tf, bool isFlip) => tf.Optional<Model2DController>()?.Flipped = isFlip;

    public static void SetModel2dAlpha(Transform? tf, float alpha)
    {
        // A null node is ignored, but a node without the controller is an error.
        if (tf != null)
            tf.Required<Model2DController>().Alpha = alpha;
    }

    public static void PlayModel2dAlpha(Transform? tf, float endAlpha, float duration, LuaFunction? callback)
    {
        // Without a node the callback is not run either, so a script must not wait for it here.
        if (tf == null)
            return;

        var model = tf.Required<Model2DController>();
        // Starts from the alpha the model has now, so a fade begun halfway through another
        // continues without a jump.
        UIHelper.TweenValue(model, alpha => model.Alpha = alpha, model.Alpha, endAlpha, duration)
            .OnComplete(callback.ToHandler());
    }

    /// <summary>Despite its name: whether the model is in the state and has played it through at least once.</summary>
    public static bool Model2DAnimatorIsPlaying(Transform tf, string stateName) =>
        AnimatorOf(tf)?.GetCurrentState() is { NormalizedTime: >= 1 } state && state.IsName(stateName);

    public static void Model2DSetAnimator(Transform tf, string stateName) => AnimatorOf(tf)?.Play(stateName, normalizedTime: 0);

    public static void Model2DAnimatorToIdle(Transform? tf, bool toIdle) =>
        tf.Optional<Model2DController>()?.m_Animator.SetBool("ToIdle", toIdle);

    /// <summary>Moves the mouth to the levels recorded for a sound event.</summary>
    public static void PlayModel2DLips(Transform? tf, string eventName, float gain) =>
        tf.Optional<Model2DController>()?.PlayLips(
            eventName.StartsWith(SoundEventPrefix, StringComparison.Ordinal)
                ? eventName.Replace(SoundEventPrefix, "")
                : eventName,
            gain);

    public static void PlayDefaultLips(Transform? tf) => tf.Optional<Model2DController>()?.PlayDefaultLips(true);

    public static void StopModel2DLips(Transform? tf) => tf.Optional<Model2DController>()?.StopLips();

    /// <summary>Stops the movie; its next start is at that frame.</summary>
    public static void SeekVideo(Transform tf, float frame)
    {
        // The cast drops the fraction: 12.9 seeks frame 12.
        if (tf.GetComponent<InitMovieVideo>() is { } movie)
            movie.Seek((int)frame);
        else
            ZarnDebug.LogError(NoPlayerError);
    }

    /// <summary>Despite its name, the length in frames.</summary>
    public static float GetDurationMs(Transform tf)
    {
        // A player that has no movie information yet also gives 0, but without the error logged
        // below.
        if (tf.GetComponent<MovieControllerForWidget>() is { } controller)
            return controller.Player.Info?.TotalFrames ?? 0;

        ZarnDebug.LogError(NoPlayerError);
        return 0;
    }

    /// <summary>
    /// Turns an animator that compares equal to null into a plain null, which the callers' ?. can
    /// test.
    /// </summary>
    static Animator? AnimatorOf(Transform tf) =>
        tf.Required<Model2DController>().m_Animator is var animator && animator != null ? animator : null;
}
