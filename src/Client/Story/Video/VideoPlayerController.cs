namespace ZARN;

/// <summary>Plays a plain video file once on the texture widget of its node, and calls a script function at the end.</summary>
[Scriptable]
public sealed class VideoPlayerController : Component
{
    const string LogPrefix = "VideoPlayerController: ";

    VideoPlayer? videoPlayer;
    UITexture? uiTexture;

    /// <summary>What the current video is drawn into; released at its end and when the next one starts.</summary>
    RenderTexture? renderTexture;
    LuaFunction? endCallback;

    // Not left to the creation hook, which does not run while the node is inactive.
    VideoPlayer Player => videoPlayer != null ? videoPlayer : videoPlayer = SetUpPlayer();

    public static void PlayMP4Video(Transform? tf, string videoName, LuaFunction? callback)
    {
        if (tf == null)
        {
            Log.Error(LogPrefix + "Transform为空");
            callback?.Call();
            return;
        }

        tf.Node.GetOrAddComponent<VideoPlayerController>().PlayVideo(videoName, callback);
    }

    public void PlayVideo(string videoName, LuaFunction? callback)
    {
        endCallback = callback;
        var path = GetVideoPath(videoName);
        Log.Info($"{LogPrefix}尝试播放视频 {path}");

        // A video still playing would go on drawing into the texture that is released below.
        Player.Stop();
        if (path == null)
        {
            Log.Error($"{LogPrefix}找不到视频文件 {videoName}");
            OnVideoEnd(Player);
            return;
        }

        ReleaseTexture(Player);
        Player.TargetTexture = renderTexture = new RenderTexture(VideoFiles.Width, VideoFiles.Height, 0);
        if (uiTexture != null)
            uiTexture.mainTexture = renderTexture;
        Player.Url = path;
        Player.Prepare();
    }

    public void StopVideo()
    {
        Player.Stop();
        OnVideoEnd(Player);
    }

    protected override void OnCreated() => videoPlayer = Player;

    protected override void OnDestroyed()
    {
        endCallback = null;
        if (videoPlayer is null)
            return;

        ReleaseTexture(videoPlayer);
        videoPlayer.EndReached -= OnVideoEnd;
        videoPlayer.Prepared -= OnPrepared;
    }

    static string? GetVideoPath(string videoName)
    {
        var path = VideoFiles.Find(videoName);
        if (path != null)
            Log.Info($"{LogPrefix}找到视频文件 {path}");
        else
            Log.Error($"{LogPrefix}未找到视频文件 {videoName}");
        return path;
    }

    static void OnPrepared(VideoPlayer player)
    {
        Log.Info(LogPrefix + "视频准备完成，开始播放");
        player.Play();
    }

    VideoPlayer SetUpPlayer()
    {
        uiTexture = GetComponent<UITexture>();
        var player = Node.GetOrAddComponent<VideoPlayer>();
        (player.PlayOnStart, player.Loop) = (false, false);
        player.EndReached += OnVideoEnd;
        player.Prepared += OnPrepared;
        return player;
    }

    void ReleaseTexture(VideoPlayer player)
    {
        player.TargetTexture = null;
        Destroy(renderTexture);
        renderTexture = null;
    }

    void OnVideoEnd(VideoPlayer player)
    {
        Log.Info(LogPrefix + "视频播放完成");
        ReleaseTexture(player);

        // The function may well start the next video.
        (var callback, endCallback) = (endCallback, null);
        callback?.Call();
    }
}
