/*
 * Tweens the alpha of a 2D character by interpolating between two values, reading and writing
 * through a controller that is looked up once. Without a character, reading gives 0 and writing
 * does nothing.
 */
namespace ZARN;

/// <summary>Fades the first 2D character on or under its node.</summary>
[Scriptable]
public sealed class TweenModel2dAlpha : UITweener
{
    public float from = 1;
    public float to = 1;

    bool mCached;
    Model2DController? mSr;

    public float alpha { get => value; set => this.value = value; }

    public float value { get => Model?.Alpha ?? 0; set => Model?.Alpha = value; }

    Model2DController? Model
    {
        get
        {
            // A failed search is remembered too, so a character added under the node later is not
            // picked up by this tween.
            if (!mCached)
                (mCached, mSr) = (true, GetComponentInChildren<Model2DController>());
            return mSr != null ? mSr : null;
        }
    }

    public static TweenModel2dAlpha Begin(SceneNode node, float duration, float alpha, float delay = 0)
    {
        var tweener = Begin<TweenModel2dAlpha>(node, duration, delay);
        (tweener.from, tweener.to) = (tweener.value, alpha);
        // With no time to run, the end value is sampled at once and the tween is switched off.
        if (duration <= 0)
        {
            tweener.Sample(1, true);
            tweener.Enabled = false;
        }

        return tweener;
    }

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    protected override void OnUpdate(float factor, bool isFinished) => value = float.Lerp(from, to, factor);
}
