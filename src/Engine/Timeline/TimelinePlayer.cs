namespace Engine;

/// <summary>Plays a timeline in game time, after the animators. Disabling it stops it.</summary>
[Scriptable]
public sealed class TimelinePlayer : Component, IAdvancing
{
    // Earlier than any clip, so that those at time 0 are entered like the others.
    const float BeforeStart = -1;

    public TimelineAsset? Asset;
    public float Speed = 1;
    public bool Loop;
    public bool PlayAutomatically;

    readonly Dictionary<string, SceneNode?> bindings = [];
    (TimelineTrack Track, TrackRunner Runner, SceneNode? DefaultTarget)[] tracks = [];
    TimelineAsset? built;
    float shownTime = BeforeStart;
    bool underWay;

    /// <summary>The timeline has reached its end or was stopped.</summary>
    public event Action<TimelinePlayer>? Stopped;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds from the start; setting it takes effect at the next update or <see cref="Evaluate"/>.</summary>
    public float Time { get; set; }

    public float Duration => Asset != null ? Asset.Duration : 0;

    /// <summary>Makes the tracks of that name act on a node.</summary>
    public void Bind(string trackName, SceneNode? target) => bindings[trackName] = target;

    public void Bind(TimelineTrack track, SceneNode? target) => Bind(track.Name, target);

    /// <summary>Plays another timeline from its start; the one playing already goes on.</summary>
    public void Play(TimelineAsset asset)
    {
        Asset = asset;
        Play();
    }

    /// <summary>Starts, or resumes after a pause. Without a timeline it does nothing.</summary>
    public void Play()
    {
        if (Asset == null)
            return;

        if (built != Asset)
        {
            if (underWay)
                (Time, shownTime) = (0, BeforeStart);

            Rebuild();
        }

        IsPlaying = underWay = true;
    }

    public void Pause()
    {
        IsPlaying = false;
        HaltTracks();
    }

    /// <summary>Stops and rewinds, leaving the bound nodes as they are.</summary>
    public void Stop()
    {
        if (!underWay)
            return;

        underWay = false;
        Pause();
        (Time, shownTime) = (0, BeforeStart);
        Guard.Raise(Stopped, this);
    }

    /// <summary>Makes the tracks' behaviours afresh from the timeline.</summary>
    public void Rebuild()
    {
        HaltTracks();
        built = Asset;
        tracks = [.. Asset?.Tracks.Select(track => (track, track.CreateRunner(this), FindDefaultTarget(track))) ?? []];
    }

    /// <summary>Shows the timeline at <see cref="Time"/>.</summary>
    public void Evaluate()
    {
        if (built != Asset)
            Rebuild();

        var (from, to, wasPlaying) = (shownTime, Time, IsPlaying);
        shownTime = to;
        foreach (var (track, runner, defaultTarget) in tracks)
        {
            // A clip may have stopped the player.
            if (IsPlaying != wasPlaying)
                return;

            runner.Show(bindings.GetValueOrDefault(track.Name, defaultTarget), from, to);
        }
    }

    void IAdvancing.AdvanceFrame()
    {
        if (!IsPlaying)
            return;

        var (time, duration) = (Time + Clock.DeltaTime * Speed, Duration);
        Time = Math.Clamp(time, 0, duration);
        Evaluate();
        if (!IsPlaying || Time < duration)
            return;

        if (Loop && duration > 0)
            (Time, shownTime) = (time % duration, BeforeStart);
        else
            Stop();
    }

    protected override void OnEnabled()
    {
        AnimationSystem.Timelines.Add(this);
        if (PlayAutomatically)
            Play();
    }

    protected override void OnDisabled()
    {
        AnimationSystem.Timelines.Remove(this);
        Stop();
    }

    SceneNode? FindDefaultTarget(TimelineTrack track) => track.Target switch
    {
        null => null,
        "" => Node,
        var path => Transform.Find(path)?.Node,
    };

    void HaltTracks()
    {
        foreach (var (_, runner, _) in tracks)
            runner.Halt();
    }
}
