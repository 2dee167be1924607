/*
 * Runs as a chain of callbacks: the video's end stops the player and starts the notice's fade, and
 * the fade's end sets the flag that the ShowSplash coroutine polls once a frame. OnCreated must
 * run first, since it finds the player and the notice by their paths.
 */
namespace ZARN;

/// <summary>The splash window: the publisher's logo video, then the health notice.</summary>
public sealed class UILogoWnd : Component
{
    const string Center = "Anchors/AnchorCenter/";
    const string LogoVideo = "vexo_logo.mp4";

    VideoPlayer videoPlayer = null!;
    Transform SplashTexture = null!;
    bool splashEnd;

    /// <summary>Ends when the video has played and the notice has faded in.</summary>
    public IEnumerator ShowSplash()
    {
        ShowVEXO();
        // Yields before it tests the flag, so the wait takes at least one frame.
        do
            yield return null;
        while (!splashEnd);
    }

    public void ShowVEXO()
    {
        videoPlayer.Url = Path.Join(KPathDefine.GetAssetBundleStreamingDir(), LogoVideo);
        videoPlayer.EndReached += VEXOVideoComplete;
        videoPlayer.Play();
    }

    public void ShowHealthNoticeTexture()
    {
        SplashTexture.Node.SetActive(true);
        var fade = SplashTexture.GetComponent<TweenAlpha>()!;
        fade.Finished.Add(OnEnd);
        fade.ResetToBeginning();
        fade.PlayForward();
    }

    public void OnEnd() => splashEnd = true;

    protected override void OnCreated()
    {
        videoPlayer = Transform.Find(Center + "VideoContainer")!.GetComponent<VideoPlayer>()!;
        videoPlayer.TargetCamera = GameMgr.Instance.uiRoot.GetComponentInChildren<Camera>();
        SplashTexture = Transform.Find(Center + "SplashTexture")!;
        SplashTexture.Node.SetActive(false);
    }

    void VEXOVideoComplete(VideoPlayer player)
    {
        // ShowVEXO subscribes at each call, so leaving the handler on would start the fade twice
        // after a second playing.
        player.EndReached -= VEXOVideoComplete;
        player.Stop();
        ShowHealthNoticeTexture();
    }
}
