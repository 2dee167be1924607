namespace ZARN;

/// <summary>The tweeners of a page that play together when its window opens.</summary>
[Scriptable]
public class UIAnimation : Component
{
    public List<UITweener?> UITweeners = [];

    /// <summary>The longest duration at the last forward play.</summary>
    float reverseTime;

    IEnumerable<UITweener> Tweeners => UITweeners.Where(tweener => tweener != null)!;

    /// <summary>A reverse play swaps the tweeners' ends for good, until the next reverse play.</summary>
    public void PlayTween(bool isTweenIn)
    {
        if (isTweenIn)
            reverseTime = Tweeners.Select(tweener => tweener.Duration).Append(0).Max();
        foreach (var tweener in Tweeners)
        {
            tweener.Enabled = true;
            if (!isTweenIn)
                Reverse(tweener);
            tweener.ResetToBeginning();
        }
    }

    /// <summary>Puts whatever is scaled or moved where it starts.</summary>
    public void Reset()
    {
        foreach (var tweener in Tweeners)
        {
            if (tweener is TweenScale scale)
                scale.Transform.LocalScale = scale.From;
            else if (tweener is TweenPosition position)
                position.Transform.LocalPosition = position.From;
        }
    }

    public void PlayTween_ContextMenu()
    {
        Reset();
        PlayTween(isTweenIn: true);
    }

    public void PlayTweenInverse_ContextMenu()
    {
        Reset();
        PlayTween(isTweenIn: false);
    }

    void Reverse(UITweener tweener)
    {
        tweener.Delay = 0;
        switch (tweener)
        {
            case TweenScale or TweenPosition:
                SwapEnds((ValueTweener<Vector3>)tweener);
                break;
            case TweenAlpha alpha:
                SwapEnds(alpha);
                alpha.Duration = MathF.Min(alpha.Duration, reverseTime);
                break;
            case TweenColor color:
                SwapEnds(color);
                color.Duration = reverseTime;
                break;
        }
    }

    static void SwapEnds<T>(ValueTweener<T> tweener) where T : struct => (tweener.From, tweener.To) = (tweener.To, tweener.From);
}
