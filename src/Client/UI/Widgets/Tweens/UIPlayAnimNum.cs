namespace ZARN;

/// <summary>Counts a label from one number to another, in half the given duration.</summary>
[Scriptable]
public class UIPlayAnimNum : Component
{
    public UILabel? numLab;
    public float startValue;
    public float endValue;
    public float duration = 2;
    public float speed = 10;

    TweenScale? tweenScale;
    bool bStart;
    Action? onFinish;

    public void Play(float start, float end, float duration, Action? onFinish)
    {
        (startValue, endValue, this.duration, this.onFinish) = (start, end, duration, onFinish);
        // No duration means at once; dividing by it would make the speed of a count that goes nowhere not a number.
        speed = duration > 0 ? 2 * MathF.Abs(end - start) / duration : float.MaxValue;
        if (tweenScale != null)
        {
            tweenScale.ResetToBeginning();
            tweenScale.PlayForward();
        }
        bStart = true;
    }

    public void intPlay(int start, int end, float duration, Action? onFinish) => Play(start, end, duration, onFinish);

    protected override void OnCreated()
    {
        if (numLab == null)
            numLab = GetComponent<UILabel>();
        tweenScale = GetComponent<TweenScale>();
        tweenScale?.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (!bStart)
            return;

        bStart = startValue != endValue;
        startValue = Maths.MoveTowards(startValue, endValue, speed * Clock.DeltaTime);
        numLab!.text = ((int)startValue).ToDecimal();
        if (!bStart)
            onFinish?.Invoke();
    }
}
