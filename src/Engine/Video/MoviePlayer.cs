namespace Engine;

/// <summary>
/// Plays a movie file into a texture, in real time whatever the time scale. Its owner calls <see cref="Update"/> every frame.
/// Without a graphics device no picture is decoded, while status, time, cue points and subtitles run all the same.
/// </summary>
[Scriptable]
public sealed class MoviePlayer : IDisposable
{
    Task<MovieInfo>? probing;
    CancellationTokenSource? probeEnd;
    MovieStream? stream;
    MovieStream? nextLap;
    bool startWhenReady;
    int nextCuePoint;
    float? updatedAt;

    public event Action<CuePoint>? CuePointReached;

    /// <summary>Raised at the end of every lap of a looping movie.</summary>
    public event Action? Looped;

    /// <summary>
    /// Takes effect at the next start after a stop. Only a regular file inside one of the <see cref="MovieFolders"/> plays.
    /// </summary>
    public string Path { get; set; } = "";

    public bool Loop { get; set; }
    public float Volume { get; set; } = 1;

    public float Speed
    {
        get;
        set => field = Math.Max(0, value);
    } = 1;

    /// <summary>The frame at which the next start begins.</summary>
    public int SeekFrame { get; set; }

    /// <summary>How many late pictures one update may pass over.</summary>
    public int MaxFrameDrop { get; set; } = int.MaxValue;

    /// <summary>Negative for no subtitles.</summary>
    public int SubtitleChannel { get; set; } = -1;

    public MovieStatus Status { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Known once the movie has been prepared; it outlasts a stop.</summary>
    public MovieInfo? Info { get; private set; }

    /// <summary>Seconds from the beginning of the movie.</summary>
    public double Time { get; private set; }

    public Texture2D? Texture { get; private set; }

    /// <summary><see cref="Texture"/> holds a picture of the current play.</summary>
    public bool HasPicture { get; private set; }

    /// <summary>The text that is due on the chosen channel, or the empty text.</summary>
    public string Subtitle
    {
        get
        {
            if (Status != MovieStatus.Playing || (uint)SubtitleChannel >= Info!.SubtitleChannels.Length)
                return "";

            foreach (var subtitle in Info.SubtitleChannels[SubtitleChannel])
            {
                if (subtitle.Start <= Time && Time < subtitle.End)
                    return subtitle.Text;
            }

            return "";
        }
    }

    static bool DecodesPictures => Graphics.Device is not null;

    /// <summary>Opens the movie and holds it at <see cref="MovieStatus.Ready"/>. Does nothing while one is open.</summary>
    public void Prepare()
    {
        if (Status is MovieStatus.Preparing or MovieStatus.Ready or MovieStatus.Playing)
            return;

        Stop();
        Status = MovieStatus.Preparing;
        var path = Path;
        // A path was handed to the probe as given, so that a script could have it wait on a device for ever.
        if (MovieFolders.Refusal(path) is { } refusal)
        {
            Fail($"{nameof(MoviePlayer)}.{nameof(Path)}: {refusal}");
            return;
        }

        var end = probeEnd = new CancellationTokenSource();
        probing = new Task<MovieInfo>(() => MovieProbe.Read(path, end.Token), TaskCreationOptions.LongRunning);

        // A stepped clock would run through any number of frames before another thread had answered.
        if (DecodesPictures)
            probing.Start();
        else
            probing.RunSynchronously();
    }

    public void Start()
    {
        Prepare();
        startWhenReady = true;
    }

    public void Stop()
    {
        CloseStreams();
        // A probe that nobody waits for any more was left running.
        probeEnd?.Cancel();
        (Status, probing, probeEnd, Time) = (MovieStatus.Stopped, null, null, 0);
        startWhenReady = HasPicture = false;
    }

    public void Pause(bool paused)
    {
        IsPaused = paused;
        if (paused)
            Suspend();
    }

    /// <summary>Holds time and sound until the next <see cref="Update"/>, for an owner that is about to skip frames.</summary>
    public void Suspend()
    {
        updatedAt = null;
        stream?.SteerSound(audible: false, Volume, Speed);
    }

    /// <param name="showPictures">False spares the upload of pictures that nobody sees; the movie runs on.</param>
    public void Update(bool showPictures = true)
    {
        var passed = Clock.RealTime - updatedAt ?? 0;
        updatedAt = Clock.RealTime;
        if (Status == MovieStatus.Preparing)
            ContinuePreparing();
        if (Status == MovieStatus.Ready && startWhenReady)
            (Status, passed) = (MovieStatus.Playing, 0);
        if (Status == MovieStatus.Playing && !IsPaused)
            Advance(passed * Speed);
        if (Status == MovieStatus.Playing && showPictures)
            ShowPicture();
        if (stream?.Failure is { } failure)
            Fail(failure);
        stream?.SteerSound(Status == MovieStatus.Playing && !IsPaused, Volume, Speed);
    }

    public void Dispose()
    {
        Stop();
        DropTexture();
    }

    void ContinuePreparing()
    {
        if (probing is { IsCompleted: false })
            return;
        if (probing?.Exception is { } error)
        {
            Fail(error.GetBaseException().Message);
            return;
        }

        if (probing is not null)
            Open(probing.Result);
        if (stream is null || stream.IsPrimed)
            Status = MovieStatus.Ready;
    }

    void Open(MovieInfo info)
    {
        (Info, probing, probeEnd) = (info, null, null);
        var firstFrame = Math.Clamp(SeekFrame, 0, info.TotalFrames);
        Time = firstFrame / info.FrameRate;
        nextCuePoint = info.CuePoints.Count(cuePoint => cuePoint.Time < Time);
        if (!DecodesPictures)
            return;

        if (Texture == null || (Texture.Width, Texture.Height) != (info.Width, info.Height))
        {
            DropTexture();
            Texture = new Texture2D(info.Width, info.Height);
        }

        stream = new MovieStream(Path, info, firstFrame);
    }

    void Advance(double seconds)
    {
        var info = Info!;
        Time = Math.Min(Time + seconds, info.Duration);

        // A listener may stop the movie.
        while (Status == MovieStatus.Playing && nextCuePoint < info.CuePoints.Length && info.CuePoints[nextCuePoint].Time <= Time)
        {
            var cuePoint = info.CuePoints[nextCuePoint++];
            Guard.Raise(CuePointReached, cuePoint);
        }

        if (Status != MovieStatus.Playing)
            return;

        // The next lap's decoder is started ahead of time, so that the loop has no gap.
        if (Loop && stream is not null && Time >= info.Duration - 1)
            nextLap ??= new MovieStream(Path, info, 0);
        if (Time >= info.Duration)
            EndLap();
    }

    void EndLap()
    {
        if (!Loop)
        {
            CloseStreams();
            Status = MovieStatus.PlayEnd;
            return;
        }

        stream?.Dispose();
        (stream, nextLap, Time, nextCuePoint) = (nextLap, null, 0, 0);
        Guard.Run(Looped);
    }

    void ShowPicture() => HasPicture |= stream?.Show((int)(Time * Info!.FrameRate), MaxFrameDrop, Texture!) ?? false;

    void Fail(string reason)
    {
        Log.Error($"The movie {Path} cannot be played: {reason}");
        Stop();
        Status = MovieStatus.Error;
    }

    void CloseStreams()
    {
        stream?.Dispose();
        nextLap?.Dispose();
        stream = nextLap = null;
    }

    void DropTexture()
    {
        EngineObject.Destroy(Texture);
        Texture = null;
    }
}
