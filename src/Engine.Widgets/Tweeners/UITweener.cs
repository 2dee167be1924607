namespace Engine.Widgets;

/// <summary>Runs a factor between 0 and 1 while enabled, and disables itself at the end. Subclasses apply the factor.</summary>
[Scriptable]
public abstract class UITweener : Component
{
    public float Duration = 1;
    public float Delay;
    public TweenMethod Method;
    public TweenStyle Style;

    /// <summary>Reshapes the factor after <see cref="Method"/>.</summary>
    public Curve? Curve;
    public bool IgnoreTimeScale = true;
    public int Group;

    /// <summary>Marks the tweener for those who play it again whenever its node is shown.</summary>
    public bool replay;

    bool isRunning;
    float delayLeft;

    public HandlerList Finished { get; } = new();

    public float Factor { get; set => field = Math.Clamp(value, 0, 1); }

    public bool IsForward { get; private set; } = true;

    /// <summary>Starts a single forward run of the node's ungrouped tweener of a kind, adding one if need be.</summary>
    public static T Begin<T>(SceneNode node, float duration, float delay = 0) where T : UITweener, new()
    {
        var tweener = node.GetComponents<T>().FirstOrDefault(candidate => candidate.Group == 0) ?? node.AddComponent<T>();
        (tweener.Duration, tweener.Delay, tweener.Style, tweener.Curve) = (duration, delay, TweenStyle.Once, null);
        (tweener.Factor, tweener.IsForward, tweener.isRunning) = (0, true, false);
        tweener.Finished.Clear();
        tweener.Enabled = true;
        return tweener;
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Goes on from the current factor in a direction.</summary>
    public virtual void Play(bool forward)
    {
        IsForward = forward;
        Enabled = true;
        if (Delay <= 0)
            Sample(Factor, false);
    }

    /// <summary>Plays towards the other end.</summary>
    public void Toggle() => Play(Factor <= 0 || !IsForward);

    /// <summary>Goes to where a run in the current direction begins, and shows that value.</summary>
    public void ResetToBeginning()
    {
        isRunning = false;
        Factor = IsForward ? 0 : 1;
        Sample(Factor, false);
    }

    /// <summary>Shows the value of a factor without moving the tweener there.</summary>
    public void Sample(float factor, bool isFinished)
    {
        float eased = Ease(Math.Clamp(factor, 0, 1));
        OnUpdate(Curve?.Evaluate(eased) ?? eased, isFinished);
    }

    public virtual void SetStartToCurrentValue() { }

    public virtual void SetEndToCurrentValue() { }

    protected abstract void OnUpdate(float factor, bool isFinished);

    protected override void OnDisabled() => isRunning = false;

    protected override void OnStarted()
    {
        if (Delay <= 0)
            Sample(Factor, false);
    }

    protected override void OnFrame()
    {
        // The frame in which a run begins is often a long one, spent on loading what is tweened; it does not count.
        float elapsed = !isRunning ? 0 : IgnoreTimeScale ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        if (!isRunning)
            (isRunning, delayLeft) = (true, Delay);

        delayLeft -= elapsed;
        if (delayLeft > 0)
            return;
        Advance(Duration > 0 ? -delayLeft / Duration : 1);
        delayLeft = 0;
    }

    void Advance(float step)
    {
        float progress = (IsForward ? Factor : 1 - Factor) + step;
        bool isFinished = progress >= 1 && (Style == TweenStyle.Once || Duration <= 0);
        if (progress >= 1 && !isFinished)
        {
            if (Style == TweenStyle.PingPong && (int)progress % 2 == 1)
                IsForward = !IsForward;
            progress %= 1;
        }

        Factor = IsForward ? progress : 1 - progress;
        Sample(Factor, isFinished);
        if (!isFinished)
            return;
        Enabled = false;
        Finished.Invoke();
    }

    float Ease(float factor) => Method switch
    {
        TweenMethod.EaseIn => 1 - MathF.Cos(factor * MathF.PI / 2),
        TweenMethod.EaseOut => MathF.Sin(factor * MathF.PI / 2),
        TweenMethod.EaseInOut => factor * factor * (3 - 2 * factor),
        _ => factor,
    };
}
