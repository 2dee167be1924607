namespace Engine;

/// <summary>Plays one clip of a list at a time, without states or blending.</summary>
[Scriptable]
public sealed class ClipPlayer : Component, IAdvancing
{
    public List<AnimationClip> Clips = [];

    /// <summary>Starts the first clip whenever the player is enabled and idle.</summary>
    public bool PlayAutomatically = true;

    public float Speed = 1;

    readonly List<AnimationEvent> dueEvents = [];
    readonly HashSet<AnimationClip> reversed = [];
    Pose? pose;
    bool atStart;

    /// <summary>The clip being played; null when stopped or finished.</summary>
    public AnimationClip? Current { get; private set; }

    public bool IsPlaying => Current != null;

    /// <summary>Seconds since the clip's start.</summary>
    public float Time { get; private set; }

    public AnimationClip? GetClip(string name) => Clips.Find(clip => clip.AnswersTo(name));

    /// <summary>
    /// Starts a clip, the first if none is named. One that is playing already goes on. False when there is no such clip.
    /// </summary>
    public bool Play(string? name = null)
    {
        var clip = name == null ? Clips.FirstOrDefault() : GetClip(name);
        if (clip != null && clip != Current)
            (Current, Time, atStart) = (clip, StartOf(clip), true);

        return clip != null;
    }

    /// <summary>Sets a clip's direction and rewinds it, without playing it. Backwards it sends no events.</summary>
    public void Cue(string name, bool backwards)
    {
        if (GetClip(name) is not { } clip)
            return;

        if (backwards)
            reversed.Add(clip);
        else
            reversed.Remove(clip);
        if (clip == Current)
            (Time, atStart) = (StartOf(clip), true);
    }

    /// <summary>Stops, leaving the pose as it is.</summary>
    public void Stop() => Current = null;

    void IAdvancing.AdvanceFrame()
    {
        if (Current is not { } clip)
            return;

        var from = Time;
        var backwards = reversed.Contains(clip);
        Time += Clock.DeltaTime * (backwards ? -Speed : Speed);
        clip.CollectEvents(from, Time, atStart, dueEvents);
        atStart &= Time == from;
        if (!clip.Loop && (backwards ? Time <= 0 : Time >= clip.Length))
            Stop();

        pose ??= new Pose(Transform);
        pose.Add(clip, clip.Wrap(Time), 1);
        pose.Apply();
        AnimationEvent.Deliver(dueEvents, Node);
    }

    protected override void OnEnabled()
    {
        AnimationSystem.Players.Add(this);
        if (PlayAutomatically && !IsPlaying)
            Play();
    }

    protected override void OnDisabled()
    {
        AnimationSystem.Players.Remove(this);
        if (!Node.ActiveInHierarchy)
            Stop();
    }

    float StartOf(AnimationClip clip) => reversed.Contains(clip) ? clip.Length : 0;
}
