namespace Engine;

/// <summary>Starts tweens and advances them once a frame, in the order they were made.</summary>
[Scriptable]
public static class Tweens
{
    const Ease StandardEase = Ease.OutQuad;

    static readonly List<Tween> running = [];

    /// <summary>The dead timers of <see cref="Call"/>, for the next calls.</summary>
    static readonly Stack<Tween> spareTimers = new();

    /// <summary>New timers, never started, made ahead for <see cref="After"/> to hand out before it makes any.</summary>
    static readonly Stack<Tween> readiedTimers = new();

    static Tweens()
    {
        FrameLoop.Add(FramePhase.Tweens, Update);
        FrameLoop.Resetting += () =>
        {
            foreach (var tween in running)
                tween.IsListed = false;
            running.Clear();
            spareTimers.Clear();
            readiedTimers.Clear();
            TimersSinceReadying = 0;
            DefaultEase = StandardEase;
        };
    }

    /// <summary>The ease of every tween that sets none.</summary>
    public static Ease DefaultEase { get; set; } = StandardEase;

    /// <summary>The tweens that have not ended, paused ones included.</summary>
    public static int Count => running.Count(tween => tween.IsActive);

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Start(new ValueTween<float>(getter, setter, end, duration, float.Lerp));

    /// <summary>
    /// As the float <c>To</c>, for a caller that holds its tween in one place and hands in the one it held last: once that
    /// tween is dead and let go by the runner, and reads and writes through the same accessors, it is started again in
    /// place of a new one. Anything else that holds <paramref name="last"/> would find it running again.
    /// </summary>
    public static Tween ToAgain(Tween? last, Func<float> getter, Action<float> setter, float end, float duration) =>
        Again(last, getter, setter, end, duration) ?? To(getter, setter, end, duration);

    /// <summary>As the float <c>ToAgain</c>, for a vector.</summary>
    public static Tween ToAgain(Tween? last, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Again(last, getter, setter, end, duration) ?? To(getter, setter, end, duration);

    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Start(new ValueTween<int>(getter, setter, end, duration, RoundedLerp));

    /// <summary>As the float <c>ToAgain</c>, for a whole number.</summary>
    public static Tween ToAgain(Tween? last, Func<int> getter, Action<int> setter, int end, float duration) =>
        Again(last, getter, setter, end, duration) ?? To(getter, setter, end, duration);

    static int RoundedLerp(int a, int b, float t) => (int)Math.Round(double.Lerp(a, b, t));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Start(new ValueTween<Vector2>(getter, setter, end, duration, Vector2.Lerp));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Start(new ValueTween<Vector3>(getter, setter, end, duration, Vector3.Lerp));

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Start(new ValueTween<Vector4>(getter, setter, end, duration, Vector4.Lerp));

    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Start(new ValueTween<Quaternion>(getter, setter, end, duration, Quaternion.Slerp));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Start(new ValueTween<Color>(getter, setter, end, duration, (a, b, t) => a + (b - a) * t));

    /// <summary>Runs a number between two given values.</summary>
    public static Tween Between(float start, float end, float duration, Action<float> setter) =>
        Start(new SpanTween(start, end, duration, setter));

    /// <summary>
    /// As <see cref="Between"/>, for a caller that holds its tween in one place and hands in the one it held last: once that
    /// tween is dead and let go by the runner, and writes through the same setter, it is started again in place of a new
    /// one. Anything else that holds <paramref name="last"/> would find it running again.
    /// </summary>
    public static Tween BetweenAgain(Tween? last, float start, float end, float duration, Action<float> setter)
    {
        if (last is not SpanTween { IsActive: false, IsListed: false, IsNested: false } tween || !tween.Uses(setter))
            return Between(start, end, duration, setter);

        tween.Renew(start, end, duration);
        return Start(tween);
    }

    /// <summary>A timer: a tween that changes nothing and completes after that many seconds.</summary>
    public static Tween After(float seconds, Action? onComplete = null)
    {
        TimersSinceReadying++;
        // A readied one has never run nor been handed out: renewed, it is as a new one would be.
        if (readiedTimers.TryPop(out var timer))
            timer.Renew(seconds, onComplete: null, spare: false);
        else
            timer = new Tween(seconds);
        return Start(timer).OnComplete(onComplete);
    }

    /// <summary>How many timers <see cref="After"/> has handed out since the last <see cref="ReadyTimers"/>.</summary>
    [NotForScripts]
    public static int TimersSinceReadying { get; private set; }

    /// <summary>
    /// Makes new timers for <see cref="After"/> ahead of the frames that would make them, up to <paramref name="count"/>
    /// waiting, and counts its timers afresh from here. Each is handed out once, so its holder gets a timer as new as a made
    /// one.
    /// </summary>
    [NotForScripts]
    public static void ReadyTimers(int count)
    {
        TimersSinceReadying = 0;
        while (readiedTimers.Count < count)
            readiedTimers.Push(new Tween(0));
    }

    /// <summary>Lets go of the readied timers that no call took.</summary>
    [NotForScripts]
    public static void DropReadiedTimers() => readiedTimers.Clear();

    /// <summary>How many readied timers wait for <see cref="After"/>.</summary>
    [NotForScripts]
    public static int ReadiedTimerCount => readiedTimers.Count;

    /// <summary>
    /// As <see cref="After"/>, for a caller that keeps no hold of the timer, which has no id or target either: once it is
    /// dead, the next call uses it again.
    /// </summary>
    public static void Call(float seconds, Action onComplete)
    {
        if (!spareTimers.TryPop(out var timer))
            timer = new Tween(seconds);
        timer.Renew(seconds, onComplete, spare: true);
        Start(timer);
    }

    /// <summary>
    /// As <see cref="After"/>, for a caller that holds its timer in one place and hands in the one it held last: once that
    /// timer is dead and let go by the runner, it is started again in place of a new one. Anything else that holds
    /// <paramref name="last"/> would find it running again.
    /// </summary>
    public static Tween AfterAgain(Tween? last, float seconds, Action? onComplete)
    {
        if (last is not { IsActive: false, IsListed: false, IsNested: false, IsSpare: false } || last.GetType() != typeof(Tween))
            return After(seconds, onComplete);

        last.Renew(seconds, onComplete, spare: false);
        return Start(last);
    }

    /// <summary>
    /// A timer for <see cref="AfterAgain"/>, made by a holder ahead of its first start, which would otherwise make one in its
    /// frame. It never runs until it is handed in there.
    /// </summary>
    [NotForScripts]
    public static Tween Unstarted() => Tween.Unstarted();

    /// <summary>
    /// As <see cref="Unstarted()"/>, a move through these accessors for the vector <c>ToAgain</c>, made by a holder ahead of
    /// its first move.
    /// </summary>
    [NotForScripts]
    public static Tween UnstartedTo(Func<Vector3> getter, Action<Vector3> setter) =>
        new ValueTween<Vector3>(getter, setter, default, 0, Vector3.Lerp).Unstarting();

    /// <summary>As the vector <c>UnstartedTo</c>, for the float <c>ToAgain</c>.</summary>
    [NotForScripts]
    public static Tween UnstartedTo(Func<float> getter, Action<float> setter) =>
        new ValueTween<float>(getter, setter, default, 0, float.Lerp).Unstarting();

    /// <summary>As the vector <c>UnstartedTo</c>, for the whole-number <c>ToAgain</c>.</summary>
    [NotForScripts]
    public static Tween UnstartedTo(Func<int> getter, Action<int> setter) =>
        new ValueTween<int>(getter, setter, default, 0, RoundedLerp).Unstarting();

    /// <summary>
    /// As <see cref="Unstarted()"/>, a run of a number through this setter for <see cref="BetweenAgain"/>, made by a holder
    /// ahead of its first run.
    /// </summary>
    [NotForScripts]
    public static Tween UnstartedBetween(Action<float> setter) => new SpanTween(0, 0, 0, setter).Unstarting();

    /// <summary>Moves a vector through absolute waypoints, one duration to each.</summary>
    public static WaypointTween Through(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float[] durations) =>
        Start(new WaypointTween(getter, setter, waypoints, durations, relative: false));

    /// <summary>
    /// As <see cref="Through"/>, for a caller that holds its tween in one place and hands in the one it held last: once that
    /// tween is dead and let go by the runner, and goes through the same accessors and arrays, it is started again in place
    /// of a new one, on what the arrays hold now. Anything else that holds <paramref name="last"/> would find it running again.
    /// </summary>
    public static WaypointTween ThroughAgain(
        WaypointTween? last, Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float[] durations)
    {
        if (last is not { IsActive: false, IsListed: false, IsNested: false } || !last.Uses(getter, setter, waypoints, durations))
            return Through(getter, setter, waypoints, durations);

        last.Renew();
        return Start(last);
    }

    /// <summary>
    /// As <see cref="Unstarted()"/>, a move through these accessors and arrays for <see cref="ThroughAgain"/>, made by a holder
    /// ahead of its first move.
    /// </summary>
    [NotForScripts]
    public static WaypointTween UnstartedThrough(
        Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float[] durations)
    {
        var tween = new WaypointTween(getter, setter, waypoints, durations, relative: false);
        tween.Unstarting();
        return tween;
    }

    /// <summary>
    /// Throws a vector out by an offset and lets it swing back to rest, <paramref name="vibrato"/> swings a second.
    /// </summary>
    public static WaypointTween Punch(
        Func<Vector3> getter, Action<Vector3> setter, Vector3 offset, float duration, int vibrato = 10, float elasticity = 1)
    {
        var count = Math.Max(2, (int)(vibrato * duration));
        var swings = new Vector3[count];
        var durations = new float[count];
        for (var i = 0; i < count; i++)
        {
            // Each swing is shorter and slower than the one before; the last is the way home.
            var side = i % 2 == 0 ? 1 : -Math.Clamp(elasticity, 0, 1);
            swings[i] = i == count - 1 ? Vector3.Zero : offset * side * (1 - (float)i / count);
            durations[i] = duration * (i + 1) / (count * (count + 1) / 2f);
        }

        return Start(new WaypointTween(getter, setter, swings, durations, relative: true));
    }

    public static TweenSequence Sequence() => Start(new TweenSequence());

    /// <summary>Kills the tweens with that id or target, and counts them. A node stands for its transform too.</summary>
    public static int Kill(object? idOrTarget, bool complete = false) =>
        ForEach(idOrTarget, complete ? tween => tween.Complete() : tween => tween.Kill());

    public static int Pause(object? idOrTarget) => ForEach(idOrTarget, tween => tween.Pause());

    public static int Play(object? idOrTarget) => ForEach(idOrTarget, tween => tween.Play());

    /// <summary>The tweens with that id or target that are not paused.</summary>
    public static List<Tween> Playing(object idOrTarget)
    {
        List<Tween> playing = [];
        AddPlaying(idOrTarget, playing);
        return playing;
    }

    /// <summary>Adds the tweens that <see cref="Playing"/> lists to a list of the caller's, in the same order.</summary>
    public static void AddPlaying(object idOrTarget, List<Tween> playing)
    {
        foreach (var tween in running)
        {
            if (tween is { IsPlaying: true, IsNested: false } && Matches(tween, idOrTarget))
                playing.Add(tween);
        }
    }

    internal static T Start<T>(T tween)
        where T : Tween
    {
        running.Add(tween);
        tween.IsListed = true;
        return tween;
    }

    static int ForEach(object? key, Action<Tween> action)
    {
        if (key is null)
            return 0;

        var matches = 0;
        for (int i = 0, count = running.Count; i < count; i++)
        {
            if (running[i] is not { IsActive: true, IsNested: false } tween || !Matches(tween, key))
                continue;

            action(tween);
            matches++;
        }

        return matches;
    }

    static bool Matches(Tween tween, object key) =>
        key.Equals(tween.Id)
        || ReferenceEquals(tween.Target, key)
        || key is SceneNode node && ReferenceEquals(tween.Target, node.Transform);

    /// <summary>The owner's dead tween over these accessors, started again for <paramref name="end"/>; null where there is none.</summary>
    static Tween? Again<T>(Tween? last, Func<T> getter, Action<T> setter, T end, float duration)
    {
        if (last is not ValueTween<T> { IsActive: false, IsListed: false, IsNested: false } tween || !tween.Uses(getter, setter))
            return null;

        tween.Renew(end, duration);
        return Start(tween);
    }

    static void Update()
    {
        // Tweens that callbacks start wait for the next frame.
        for (int i = 0, count = running.Count; i < count; i++)
        {
            var tween = running[i];
            if (tween.Target is EngineObject owner && owner == null)
                tween.Kill();
            else if (tween is { IsPlaying: true, IsNested: false })
                tween.Advance(tween.UsesRealTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);
        }

        // In place, as a removal by a condition does, and in order; the dead spare timers are taken back on the way.
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (tween.IsActive && !tween.IsNested)
            {
                running[kept++] = tween;
                continue;
            }

            tween.IsListed = false;
            if (tween is { IsSpare: true, IsActive: false })
            {
                tween.Retire();
                spareTimers.Push(tween);
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }
}
