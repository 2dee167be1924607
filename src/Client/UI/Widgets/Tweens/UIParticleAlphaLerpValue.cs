/*
 * Sets the alpha of the named colours to a start value at once, then waits and moves it to an end
 * value over the total time. SetUpInitValue gathers the renderers and starts the task, and each
 * change goes through Apply.
 */
namespace ZARN;

/// <summary>Fades the colours of the particle and mesh materials under a node.</summary>
[Scriptable]
public class UIParticleAlphaLerpValue : Component
{
    public float startValue;
    public float endValue;
    public float totalTime = 0.1f;
    public float delayTime = 0.1f;
    public string[] colorNames = ["_MainColor", "_FixColor"];

    Renderer[] renderers = [];
    StepTask? fade;

    public void SetUpInitValue(Transform tf, float startValue, float endValue, float duration, float delayTime)
    {
        (this.startValue, this.endValue, totalTime, this.delayTime) = (startValue, endValue, duration, delayTime);
        renderers = tf.GetComponentsInChildren<Renderer>();
        Apply(startValue);
        // An older fade would keep writing its own alpha over the new one.
        StopTask(fade);
        if (Node.ActiveInHierarchy)
            fade = StartTask(Fade(startValue, endValue));
    }

    IEnumerator Fade(float from, float to)
    {
        yield return Wait.Seconds(delayTime);
        for (float time = 0; time <= totalTime;)
        {
            time += Clock.DeltaTime;
            // A total time of 0 still enters the loop once, so the division needs this guard.
            Apply(totalTime > 0 ? Maths.Lerp(from, to, time / totalTime) : to);
            yield return null;
        }
        // Frames of 0.04 s against a total of 0.1 s end at 0.12, a fraction of 1.2; this lands on
        // the exact end value.
        Apply(to);
    }

    void Apply(float alpha)
    {
        foreach (var renderer in renderers)
        {
            // The list is gathered once, so a renderer may have been destroyed since.
            if (renderer == null || renderer.Material is not { } material)
                continue;

            foreach (var colorName in colorNames)
            {
                if (material.HasProperty(colorName))
                    material.SetColor(colorName, material.GetColor(colorName).WithAlpha(alpha));
            }
        }
    }
}
