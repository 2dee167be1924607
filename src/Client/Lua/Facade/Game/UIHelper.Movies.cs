/*
 * Starts movies through InitMovieVideo.Replace and controls them through components found on the
 * same node. Stopping or changing speed does nothing when the component is missing, whereas
 * pausing and restarting go through MovieOn, which throws.
 */
namespace ZARN;

// Movies on texture widgets.
public static partial class UIHelper
{
    public static void PlayMovieVideo(Transform tf, string name, bool loop) =>
        InitMovieVideo.Replace(tf).PlayMovieVideo(tf, name, loop);

    /// <summary>
    /// A nil callback passes as null; any other value that is not a LuaFunction fails the cast, by
    /// which time Replace has already run.
    /// </summary>
    public static void PlayMovieVideoCallback(Transform tf, string name, bool loop, object? cb) =>
        InitMovieVideo.Replace(tf).PlayVideoCallback(tf, name, loop, (LuaFunction?)cb);

    public static void PlayMovieVideoCallbackWithSub(Transform tf, Transform? lbl, string name, bool loop, object? cb)
    {
        var movie = InitMovieVideo.Replace(tf);
        // The subtitle label is handed over before playback starts; without one the movie plays as
        // in PlayMovieVideoCallback.
        if (lbl != null)
            movie.SubLbl = lbl.GetComponent<UILabel>();
        movie.PlayVideoCallback(tf, name, loop, (LuaFunction?)cb);
    }

    public static void PlayMovieVideoCuePointCallback(Transform tf, string name, bool loop, object? cb) =>
        InitMovieVideo.Replace(tf).PlayVideoCuePointCallback(tf, name, loop, (LuaFunction?)cb);

    public static void StopMovieVideo(Transform tf) => tf.GetComponent<MovieControllerForWidget>()?.Stop();

    public static void PauseMovieVideo(Transform tf, bool pause) => MovieOn(tf).Pause(pause);

    public static void SetMovieVideoPlaySpeed(Transform tf, float speed) =>
        tf.GetComponent<InitMovieVideo>()?.SetPlaySpeed(speed);

    /// <summary>
    /// Stops the player before seeking to frame 0, so that Play starts from the beginning and not
    /// from where the movie stood.
    /// </summary>
    public static void PlayMovieByFirstFrame(Transform tf)
    {
        var movie = MovieOn(tf);
        movie.Player.Stop();
        movie.Player.SeekFrame = 0;
        movie.Play();
    }

    static MovieControllerForWidget MovieOn(Transform tf) =>
        tf.GetComponent<MovieControllerForWidget>() ?? throw new InvalidOperationException($"{tf.Node.Name} plays no movie.");
}
