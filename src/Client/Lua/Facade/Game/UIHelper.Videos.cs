/*
 * Plays video files on a node through a VideoPlayer that is added on demand and draws into a
 * render texture shown by the node's UITexture. A play only starts the preparation;
 * OnEngineVideoPrepared then starts the picture, and OnEngineVideoEnd calls the script function
 * kept in VideoEndCallbacks. StopEngineVideo undoes this by releasing the texture, clearing the
 * widget and destroying the player. SetVideoResolution fits the showing node and its edge to the
 * screen, apart from the playback itself.
 */
using System.Runtime.CompilerServices;

namespace ZARN;

// Plain video files, played into a render texture that a widget shows.
public static partial class UIHelper
{
    const float MaxVideoWidth = 2560;
    const float MaxVideoHeight = 1440;
    const float WideScreenRatio = 1.5f;

    /// <summary>The script function that each player's latest play ends with.</summary>
    static readonly ConditionalWeakTable<VideoPlayer, object?> VideoEndCallbacks = [];

    public static void PlayEngineVideo(Transform tf, string videoName, bool loop, object? callback) =>
        PlayEngineVideoWithFullScreen(tf, videoName, loop, callback, false);

    public static void PlayEngineVideoWithFullScreen(Transform tf, string videoName, bool loop, object? callback, bool fullScreen)
    {
        var player = tf.Node.GetOrAddComponent<VideoPlayer>();
        var path = GetVideoPath(videoName);
        Log.Info($"PlayEngineVideo: {path}, full screen: {fullScreen}");
        // A replay on the same node would otherwise start twice and also end the earlier plays, whose textures would leak.
        player.EndReached -= OnEngineVideoEnd;
        // Removing a handler that is not attached does nothing, so a first play passes through
        // here as well.
        player.Prepared -= OnEngineVideoPrepared;
        player.Stop();
        (player.PlayOnStart, player.Loop, player.Url) = (false, loop, path);
        // Checked after the stop, so a node without the widget still has its earlier video halted,
        // but nothing new is prepared.
        if (tf.GetComponent<UITexture>() is not { } widget)
        {
            Log.Error($"PlayEngineVideo: {tf.Node.Name} has no UITexture");
            return;
        }

        // Has to precede the next line: it is handed only the player, whose TargetTexture is about
        // to be replaced.
        VideoFiles.ReleaseTexture(player);
        widget.mainTexture = player.TargetTexture = CreateVideoTexture(fullScreen);
        // Stored even when null, so that a replay without a function replaces the one of the play
        // before.
        VideoEndCallbacks.AddOrUpdate(player, callback);
        if (callback != null)
            player.EndReached += OnEngineVideoEnd;
        // Attached before Prepare, so that the event cannot be raised while nobody listens.
        player.Prepared += OnEngineVideoPrepared;
        player.Prepare();
    }

    /// <summary>A frame later when the node has a component of the UI or the game, so that an end function may call it.</summary>
    public static void StopEngineVideo(Transform? tf)
    {
        if (tf == null)
        {
            Log.Warning("StopEngineVideo: there is no node");
            return;
        }

        // Looks for a component whose type comes from another assembly than Component itself; the
        // engine's base assembly does not count. Without one the stop happens at once.
        var runner = tf.Node.GetComponents<Component>().FirstOrDefault(it => it.GetType().Assembly != typeof(Component).Assembly);
        // A task on an inactive node would never run, and the video would never stop.
        if (runner != null && tf.Node.ActiveInHierarchy)
            runner.StartTask(StopEngineVideoStepTask(tf));
        else
            StopEngineVideoImmediate(tf);
    }

    public static void SetVideoResolution(string? videoName, Transform mediaTf, Transform? edgeBg, bool fullScreen, bool showEdge)
    {
        // The screen can only switch full screen on, not off: 1920x1080 gives 1.78, above 1.5, and
        // forces it, while 1024x768 gives 1.33 and leaves the caller's choice. The cast keeps the
        // division from being done in integers.
        fullScreen |= (float)Screen.Width / Screen.Height > WideScreenRatio;
        Log.Info($"SetVideoResolution: {videoName}, full screen: {fullScreen}, edge: {showEdge}");
        mediaTf.Node.GetOrAddComponent<UIResolution>().ChangeToFullScreen(fullScreen);
        if (edgeBg == null)
            return;

        edgeBg.Node.SetActive(!fullScreen && showEdge);
        Log.Info($"SetVideoResolution: the edge is {(edgeBg.Node.ActiveSelf ? "shown" : "hidden")}");

        // The toolkit's widgets never hold to an aspect ratio, so a full-screen texture has none to let go of.
    }

    /// <summary>
    /// A file that VideoFiles finds wins; otherwise the path points into the streaming directory,
    /// without a check that the file is there.
    /// </summary>
    static string GetVideoPath(string videoName)
    {
        if (VideoFiles.Find(videoName) is not { } path)
            return $"{KPathDefine.GetAssetBundleStreamingDir()}/{videoName}";

        Log.Info("GetVideoPath: found " + path);
        return path;
    }

    static RenderTexture CreateVideoTexture(bool fullScreen)
    {
        var (width, height) = (VideoFiles.Width, VideoFiles.Height);
        if (fullScreen)
        {
            // Shrinks both sides by one factor, which keeps the screen's shape, and never
            // enlarges. A 3840x2160 screen gets 2560 / 3840 = 0.67 and a texture of 2560x1440;
            // 1920x1080 stays as it is.
            var scale = Math.Min(1, Math.Min(MaxVideoWidth / Screen.Width, MaxVideoHeight / Screen.Height));
            (width, height) = ((int)(Screen.Width * scale), (int)(Screen.Height * scale));
        }

        Log.Info($"PlayEngineVideo: a texture of {width}x{height} for a screen of {Screen.Width}x{Screen.Height}");
        return new RenderTexture(width, height, 0);
    }

    static void OnEngineVideoPrepared(VideoPlayer player)
    {
        Log.Info("PlayEngineVideo: prepared");
        player.Play();
    }

    static void OnEngineVideoEnd(VideoPlayer player)
    {
        Log.Info("PlayEngineVideo: ended");
        // An error in the script function is logged here and does not reach the player that raised
        // the event.
        try
        {
            if (VideoEndCallbacks.TryGetValue(player, out var callback))
                (callback as LuaFunction)?.Call();
        }
        catch (Exception error)
        {
            Log.Error("PlayEngineVideo: the end function failed: " + error.Message);
        }
    }

    static IEnumerator StopEngineVideoStepTask(Transform tf)
    {
        Log.Info("StopEngineVideo: in the next frame");
        yield return null;
        StopEngineVideoImmediate(tf);
    }

    static void StopEngineVideoImmediate(Transform tf)
    {
        if (tf.GetComponent<VideoPlayer>() is not { } player)
        {
            Log.Info($"StopEngineVideo: {tf.Node.Name} has no video player");
            return;
        }

        try
        {
            Log.Info($"StopEngineVideo: stopping the video on {tf.Node.Name}");
            player.Stop();
            // Needs the player, so it comes before Destroy. The widget is cleared next, so that it
            // does not keep a released texture.
            VideoFiles.ReleaseTexture(player);
            tf.GetComponent<UITexture>()?.mainTexture = null;
            EngineObject.Destroy(player);
            Log.Info("StopEngineVideo: stopped, and its texture released");
        }
        catch (Exception error)
        {
            Log.Error("StopEngineVideo: " + error.Message);
        }
    }
}
