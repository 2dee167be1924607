namespace Engine;

/// <summary>Plays a video file into a render texture, or over all that a camera has drawn.</summary>
[Scriptable]
public sealed class VideoPlayer : Component
{
    const string FileScheme = "file://";

    readonly MoviePlayer player = new();
    MovieStatus reported;

    public VideoPlayer() => player.Looped += () => Guard.Raise(EndReached, this);

    public event Action<VideoPlayer>? Prepared;

    /// <summary>
    /// Raised at the end of every lap, and also when the video cannot be played, so that nobody waits for ever.
    /// </summary>
    public event Action<VideoPlayer>? EndReached;

    /// <summary>A path, or a "file://" address, inside one of the <see cref="MovieFolders"/>. Another one stops the video.</summary>
    /// <exception cref="ArgumentException">The path leads out of the folders of movies.</exception>
    [Serialized]
    public string Url
    {
        get;
        set
        {
            var path = value.StartsWith(FileScheme, StringComparison.Ordinal) ? value[FileScheme.Length..] : value;
            // Any path was taken, so that a script could point the decoder at a device or at a file elsewhere.
            if (path != "" && !MovieFolders.Holds(path))
                throw new ArgumentException($"'{value}' lies outside the folders of movies.", nameof(value));

            if (field != value)
                Stop();
            field = value;
            player.Path = path;
        }
    } = "";

    [Serialized]
    public bool Loop
    {
        get => player.Loop;
        set => player.Loop = value;
    }

    [Serialized]
    public bool PlayOnStart { get; set; }

    public RenderTexture? TargetTexture { get; set; }

    [Serialized]
    public Camera? TargetCamera { get; set; }

    public MovieStatus Status => player.Status;

    /// <summary>Seconds from the beginning of the video.</summary>
    public double Time => player.Time;

    internal Texture? Picture => player.HasPicture ? player.Texture : null;

    public void Prepare()
    {
        player.Prepare();
        reported = MovieStatus.Preparing;
    }

    public void Play()
    {
        player.Start();
        if (Status == MovieStatus.Preparing)
            reported = Status;
    }

    public void Stop()
    {
        player.Stop();
        reported = Status;
    }

    protected override void OnStarted()
    {
        if (PlayOnStart)
            Play();
    }

    protected override void OnFrame()
    {
        player.Update();
        Present();

        var (before, now) = (reported, Status);
        reported = now;
        if (before == MovieStatus.Preparing && now is MovieStatus.Ready or MovieStatus.Playing)
            Guard.Raise(Prepared, this);
        else if (before != now && now is MovieStatus.PlayEnd or MovieStatus.Error)
            Guard.Raise(EndReached, this);
    }

    protected override void OnDisabled() => player.Suspend();

    protected override void OnDestroyed() => player.Dispose();

    void Present()
    {
        if (Picture == null || Status != MovieStatus.Playing)
            return;

        if (TargetTexture != null)
        {
            var active = RenderTexture.Active;
            Graphics.Blit(Picture, TargetTexture);
            RenderTexture.Active = active;
        }
        else if (TargetCamera != null)
        {
            TargetCamera.Node.GetOrAddComponent<VideoOverlay>().Source = this;
        }
    }
}
