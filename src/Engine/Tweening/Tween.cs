namespace Engine;

/// <summary>A change over time that plays by itself from the next tween update on, and dies when it completes.</summary>
[Scriptable]
public class Tween
{
    float elapsed;
    int loopsDone;
    int loops = 1;
    LoopType loopType;
    Curve? easeCurve;
    Action? onStart;
    Action? onUpdate;
    Action? onComplete;
    bool started;
    bool paused;
    bool completing;

    internal Tween(float duration) => Duration = duration > 0 ? duration : 0;

    /// <summary>A timer that has never run, as dead as a killed one, so that the first start of its holder can renew it.</summary>
    internal static Tween Unstarted() => new Tween(0).Unstarting();

    /// <summary>Leaves a tween that was never started as dead as a killed one, for its holder to renew at its first start.</summary>
    internal Tween Unstarting()
    {
        IsActive = false;
        return this;
    }

    /// <summary>A timer that nobody else holds, which its runner takes back once it is dead.</summary>
    internal bool IsSpare { get; private set; }

    /// <summary>The runner still lists the tween, dead or alive, so it cannot be started again yet.</summary>
    internal bool IsListed { get; set; }

    /// <summary>Lets go of the callback of a dead spare timer, whose owner would otherwise live on in the spares.</summary>
    internal void Retire() => onComplete = null;

    /// <summary>Makes a dead timer over as a new one would be, to run for <paramref name="duration"/> and then call back.</summary>
    internal void Renew(float duration, Action? onComplete, bool spare)
    {
        (elapsed, loopsDone, loops, loopType, easeCurve) = (0, 0, 1, LoopType.Restart, null);
        (onStart, onUpdate, this.onComplete) = (null, null, onComplete);
        (started, paused, completing) = (false, false, false);
        (Duration, Delay, Ease, Id, Target, UsesRealTime) = (duration > 0 ? duration : 0, 0, default, null, null, false);
        (IsActive, IsComplete, IsNested, IsSpare) = (true, false, false, spare);
    }

    /// <summary>The length of one loop in seconds.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; }

    public object? Id { get; private set; }

    /// <summary>What the tween is bound to. It dies with an engine object.</summary>
    public object? Target { get; private set; }

    public bool UsesRealTime { get; private set; }

    /// <summary>False once the tween has completed or was killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying => IsActive && !paused;

    public bool IsComplete { get; private set; }

    internal float TotalDuration => loops < 0 ? float.PositiveInfinity : Delay + Duration * loops;

    /// <summary>A sequence drives this tween in place of the clock.</summary>
    internal bool IsNested { get; set; }

    /// <summary>The tween wants its progress as it is, not eased.</summary>
    protected virtual bool EasesByItself => false;

    public Tween SetEase(Ease ease)
    {
        (Ease, easeCurve) = (ease, null);
        return this;
    }

    /// <summary>Eases by a curve, whose whole length is played. Without a curve the ease stays.</summary>
    public Tween SetEase(Curve? curve)
    {
        easeCurve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0, seconds);
        return this;
    }

    /// <summary>A negative count loops for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        (loops, loopType) = (count == 0 ? 1 : count, type);
        return this;
    }

    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Makes the tween ignore the time scale.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    public Tween OnStart(Action? callback) => Keep(ref onStart, callback);

    public Tween OnUpdate(Action? callback) => Keep(ref onUpdate, callback);

    public Tween OnComplete(Action? callback) => Keep(ref onComplete, callback);

    public Tween Play()
    {
        paused = false;
        return this;
    }

    public Tween Pause()
    {
        paused = true;
        return this;
    }

    /// <summary>Ends the tween where it stands, or at its end with the completion callback. Harmless on a dead tween.</summary>
    public void Kill(bool complete = false)
    {
        if (complete && loops > 0 && !IsComplete)
        {
            // Showing the end runs the update callback, which may ask for the same again.
            if (completing)
                return;

            completing = true;
            Seek(TotalDuration);
        }

        IsActive = false;
    }

    public void Complete() => Kill(true);

    internal void Advance(float seconds) => Seek(elapsed + seconds);

    /// <summary>Shows the tween as it is that many seconds after its creation.</summary>
    internal void Seek(float time)
    {
        if (Target is EngineObject owner && owner == null)
            Kill();
        if (!IsActive)
            return;

        elapsed = time;
        var finished = time >= TotalDuration;
        if (finished && IsComplete || time < Delay && !started)
            return;

        IsComplete = false;
        if (!TryShow(time - Delay, finished))
            return;

        Guard.Run(onUpdate);
        if (finished && IsActive)
            Finish();
    }

    protected float Eased(float progress) =>
        easeCurve is { Length: > 0 } ? easeCurve.Evaluate(progress * easeCurve.Duration) : Easing.Evaluate(Ease, progress);

    /// <summary>Reads the start value; called once, at the first update after the delay.</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>Writes the value for an eased progress, which may overshoot 0..1.</summary>
    protected virtual void Apply(float progress)
    {
    }

    /// <summary>Called between two loops that run the same way.</summary>
    protected virtual void Rewind()
    {
    }

    bool TryShow(float time, bool finished)
    {
        try
        {
            if (!started)
            {
                started = true;
                Guard.Run(onStart);
                Begin();
            }

            Show(time, finished);
        }
        catch (Exception error)
        {
            Log.Warning($"A tween was killed because its value could not be read or written: {error.Message}");
            Kill();
        }

        return IsActive;
    }

    void Show(float time, bool finished)
    {
        var position = finished ? loops : Duration > 0 ? Math.Max(0, time) / Duration : 0;
        var loop = finished ? loops - 1 : (int)position;
        if (loopsDone < loop)
        {
            ShowLoop(loopsDone, 1);
            if (loopType == LoopType.Restart)
                Rewind();
        }

        loopsDone = loop;
        ShowLoop(loop, position - loop);
    }

    void ShowLoop(int loop, float progress)
    {
        if (!IsActive)
            return;
        if (loopType == LoopType.Yoyo && loop % 2 == 1)
            progress = 1 - progress;

        Apply(EasesByItself ? progress : Eased(progress));
    }

    void Finish()
    {
        // The callback must find the tween over, so that it may start the next one.
        (IsComplete, paused) = (true, true);
        Guard.Run(onComplete);
        if (!IsNested)
            Kill();
    }

    Tween Keep(ref Action? slot, Action? callback)
    {
        slot = callback;
        return this;
    }
}
