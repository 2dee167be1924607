using Engine.Widgets;

namespace ZARN;

/// <summary>Destroys each of its nodes when that node's delay has passed since this component was enabled.</summary>
public sealed class DelayDestroyScript : Component
{
    public SceneNode?[]? delayGos;
    public float[] delayTimes = [];

    float currentTime;
    StepTask? countdown;

    protected override void OnEnabled()
    {
        // Disabling only the component leaves its task running, and two would count the time twice.
        StopTask(countdown);
        currentTime = 0;
        countdown = StartTask(DestoryStepTask());
    }

    IEnumerator DestoryStepTask()
    {
        while (true)
        {
            if (delayGos is not { Length: > 0 })
            {
                yield return null;
                yield break;
            }

            currentTime += Clock.DeltaTime;
            for (var i = delayGos.Length - 1; i >= 0; i--)
            {
                if (currentTime >= delayTimes[i])
                    WidgetTools.Destroy(delayGos[i]);
            }

            yield return null;
        }
    }
}
