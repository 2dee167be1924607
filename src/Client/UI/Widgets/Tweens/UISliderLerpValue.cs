namespace ZARN;

/// <summary>Animates a progress bar: to a value after a delay, or through several full bars in one run.</summary>
[Scriptable]
public class UISliderLerpValue : Component
{
    const float Epsilon = 0.000001f;
    const float FewestTurns = 0.00001f;
    const float StandInTurns = 0.1f;

    /// <summary>Where the next delayed run starts.</summary>
    public float preValue;
    public float curValue;
    public float totalTimer;
    public bool bStop;
    public int circulateCount;
    public bool increase = true;

    [Serialized] UISlider? slider;
    StepTask? delayedRun;
    StepTask? turnRun;

    public Action? OnEnd { get; set; }

    /// <summary>Is raised each time the bar is full.</summary>
    public Action? OnMaxEnd { get; set; }

    /// <summary>What the delayed run last showed.</summary>
    public float Value { get; set; }

    public UISlider Slider =>
        slider != null ? slider : slider = (GetComponentInChildren<UISlider>() ?? GetComponentInParent<UISlider>(true))!;

    public void Setup(float totalTimer, float initValue)
    {
        this.totalTimer = totalTimer;
        SetValue(initValue);
    }

    public void PlayReverse(float totalTimer) => Setup(totalTimer, 1);

    public void SetValue(float value) => Slider.Value = preValue = value;

    public void ReduceTime(float time) => totalTimer -= time;

    /// <summary>Waits in game time, then moves the bar in real time.</summary>
    public void SetLeryValue(float value, float delayTime)
    {
        (curValue, bStop) = (Math.Max(0, value), false);
        if (!Node.ActiveInHierarchy)
            return;

        // One delayed run at a time: the older would raise the end while the newer still moves the bar.
        StopTask(delayedRun);
        delayedRun = StartTask(RunDelayed(delayTime));
    }

    /// <param name="increase">
    /// Fills the bar <paramref name="circulateCount"/> times first, instead of going straight there.
    /// </param>
    public void SetCirculateValue(float value, bool increase, int circulateCount)
    {
        (curValue, this.increase, this.circulateCount) = (Math.Max(0, value), increase, circulateCount);
        if (Slider.Value < Epsilon && curValue < Epsilon)
            return;

        StopTask(turnRun);
        bStop = false;
        if (Node.ActiveInHierarchy)
            turnRun = StartTask(increase ? RunTurns() : RunStraight());
    }

    public void Stop()
    {
        bStop = true;
        StopTask(delayedRun);
    }

    static float Fraction(float time, float total) => total > 0 ? time / total : 1;

    /// <summary>Lands exactly on the target, which the loops below wait for.</summary>
    static float Approach(float from, float to, float fraction) => fraction >= 1 ? to : Maths.Lerp(from, to, fraction);

    IEnumerator RunDelayed(float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        var start = preValue;
        for (float time = 0; !bStop && time <= totalTimer;)
        {
            time += Clock.UnscaledDeltaTime;
            Slider.Value = Value = Approach(start, curValue, Fraction(time, totalTimer));
            yield return null;
        }
        if (bStop)
            yield break;

        preValue = curValue;
        OnEnd?.Invoke();
    }

    IEnumerator RunStraight()
    {
        var start = Slider.Value;
        for (float time = 0; time <= totalTimer;)
        {
            time += Clock.DeltaTime;
            Slider.Value = Approach(start, curValue, Fraction(time, totalTimer));
            yield return null;
        }
        OnEnd?.Invoke();
    }

    IEnumerator RunTurns()
    {
        var turns = curValue + circulateCount;
        var turnTime = totalTimer / (turns < FewestTurns ? StandInTurns : turns);
        for (; circulateCount > 0; circulateCount--)
        {
            for (float time = 0, shown = 0; shown < 1;)
            {
                shown = Step(ref time, 1, turnTime);
                yield return null;
            }
            OnMaxEnd?.Invoke();
            Slider.Value = 0;
        }
        for (float time = 0, shown = 0; shown < curValue;)
        {
            shown = Step(ref time, curValue, totalTimer);
            if (MathF.Abs(shown - 1) < Epsilon)
                OnMaxEnd?.Invoke();
            yield return null;
        }
        OnEnd?.Invoke();
    }

    float Step(ref float time, float target, float duration)
    {
        time += Clock.DeltaTime;
        return Slider.Value = Approach(Slider.Value, target, Fraction(time, duration));
    }
}
