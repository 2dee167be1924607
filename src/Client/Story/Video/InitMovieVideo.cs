using ZARN.Config;

namespace ZARN;

/// <summary>
/// One play of a movie on the texture widget of its node: volume, speed, subtitles, retries and the end callbacks.
/// </summary>
[Scriptable]
public sealed class InitMovieVideo : Component
{
    const int MaxFrameDrop = 5;
    const float MaxSpeed = 3;
    const int ChannelBeforeFirstFrame = 1;
    const int LanguageIdBase = 300;

    /// <summary>The setting that lists the movies that may be sped up.</summary>
    public int Settingkey = 2289;

    public int MaxErrCnt = 3;

    int errCount;
    MovieControllerForWidget? m_MovieCtrl;
    LuaFunction? m_EndCallback;
    Action? m_CsCallback;
    bool m_Fin;
    UILabel? m_SubLbl;
    bool _isSubLblNotNull;
    string? _canSpeedUpMov;
    LuaFunction? m_CuePointCallback;

    /// <summary>The label that shows the subtitles. Null is ignored.</summary>
    public UILabel? SubLbl
    {
        get => m_SubLbl;
        set
        {
            if (value == null)
                return;
            m_SubLbl = value;
            _isSubLblNotNull = true;
        }
    }

    /// <summary>Called at the end, after the script's function. Null is ignored.</summary>
    public Action? CsCallback { get => m_CsCallback; set => m_CsCallback = value ?? m_CsCallback; }

    public string CanSpeedUpMov => string.IsNullOrEmpty(_canSpeedUpMov)
        ? _canSpeedUpMov = ConfigMgr.Instance.GetTable<TableSetting>().NumOf(Settingkey) ?? ""
        : _canSpeedUpMov;

    MoviePlayer? Player => m_MovieCtrl != null ? m_MovieCtrl.Player : null;

    /// <summary>Gives a node a fresh component in place of the one from its last play.</summary>
    public static InitMovieVideo Replace(Transform tf)
    {
        DestroyNow(tf.GetComponent<InitMovieVideo>());
        return tf.Node.AddComponent<InitMovieVideo>();
    }

    public static void PlayMovie(Transform tf, string name, bool loop, UILabel? label = null, Action? callback = null)
    {
        var movie = Replace(tf);
        movie.SubLbl = label;
        movie.PlayVideoCsCallback(tf, name, loop, callback);
    }

    public void PlayVideoCsCallback(Transform tf, string name, bool loop, Action? callback)
    {
        CsCallback = callback;
        PlayAfresh(tf, name, loop);
    }

    public void PlayVideoCallback(Transform tf, string name, bool loop, LuaFunction? callback)
    {
        m_EndCallback = callback ?? m_EndCallback;
        PlayAfresh(tf, name, loop);
    }

    public void PlayVideoCuePointCallback(Transform tf, string name, bool loop, LuaFunction? callback)
    {
        m_CuePointCallback = callback ?? m_CuePointCallback;
        PlayAfresh(tf, name, loop);
    }

    /// <summary>The movie plays on this component's node, whichever transform is given.</summary>
    public void PlayMovieVideo(Transform? tf, string name, bool loop)
    {
        DestroyNow(GetComponent<MovieControllerForWidget>());
        m_MovieCtrl = Node.AddComponent<MovieControllerForWidget>();
        (m_MovieCtrl.MovieName, m_MovieCtrl.Loop, m_MovieCtrl.PlayOnStart) = (name, loop, true);
        m_MovieCtrl.RenderMode = MovieRenderMode.Always;
        var volume = Preferences.GetInt(Constants.MusicOnKey) == 1 ? Preferences.GetFloat(Constants.MusicVolumeKey) : 0;
        Log.Info(FormattableString.Invariant($"Movie {name}, volume {volume}"));

        var player = m_MovieCtrl.Player;
        player.CuePointReached += _ => m_CuePointCallback?.Call();
        player.MaxFrameDrop = MaxFrameDrop;
        if (!Node.ActiveInHierarchy)
            return;

        player.Volume = volume;
        if (MaySpeedUp(name))
            player.Speed = Math.Min(Clock.TimeScale, MaxSpeed);
        if (_isSubLblNotNull)
            player.SubtitleChannel = SubtitleChannel();
    }

    /// <summary>Takes effect when the speed-up list has the name of the node, not that of the movie.</summary>
    public void SetPlaySpeed(float speed)
    {
        if (Player is { } player && MaySpeedUp(Node.Name))
            player.Speed = speed;
    }

    public void Stop()
    {
        if (m_MovieCtrl != null)
            m_MovieCtrl.Stop();
    }

    public void Pause(bool pause) => Player?.Pause(pause);

    /// <summary>Stops the movie; its next start is at that frame.</summary>
    public void Seek(int frame)
    {
        Stop();
        Player?.SeekFrame = frame;
    }

    protected override void OnEnabled() => Pause(false);

    protected override void OnDisabled() => Pause(true);

    protected override void OnFrame()
    {
        if (!m_Fin && Player?.Status == MovieStatus.PlayEnd && (m_EndCallback != null || m_CsCallback != null))
        {
            // Marked first: a callback that plays the next movie here must find it not yet finished.
            m_Fin = true;
            ReportEnd();
        }

        if (Player?.Status == MovieStatus.Error)
            RetryOrGiveUp();
        // The flag says a label was given; the label itself may have been destroyed since.
        if (_isSubLblNotNull && m_SubLbl != null && Player is { Info: not null } player)
            m_SubLbl.text = player.Subtitle;
    }

    static int SubtitleChannel()
    {
        if (GameMgr.uFrameCount == 0)
            return ChannelBeforeFirstFrame;

        var language = GameDataMgr.Instance.GetLanguageKey(UIHelper.GetCurrentLanguage());
        return language >= LanguageIdBase ? language - LanguageIdBase : language;
    }

    bool MaySpeedUp(string name) => CanSpeedUpMov.Contains(name, StringComparison.Ordinal);

    void PlayAfresh(Transform tf, string name, bool loop)
    {
        PlayMovieVideo(tf, name, loop);
        m_Fin = false;
    }

    void RetryOrGiveUp()
    {
        if (++errCount <= MaxErrCnt)
        {
            m_MovieCtrl!.Play();
            return;
        }

        Stop();
        // A movie that a script played on the root object or the script client hid it once its tries were spent, outside
        // any call of the script's that could have been refused.
        if (ScriptObjects.HoldsKept(Node))
            Log.Error($"InitMovieVideo: '{Node.Name}' holds what the game stands on, and stays.");
        else
            Node.SetActive(false);
        ReportEnd();
    }

    void ReportEnd()
    {
        m_EndCallback?.Call();
        m_CsCallback?.Invoke();
    }
}
