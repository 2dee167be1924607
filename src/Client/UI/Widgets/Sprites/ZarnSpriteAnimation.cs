namespace ZARN;

/// <summary>Shows one node of a series at a time, back and forth; the first is shown twice at each turn.</summary>
[Scriptable]
public class ZarnSpriteAnimation : Component
{
    public SceneNode[] frames = [];
    public float intervalTime;

    int frameIndex;
    bool forward = true;
    float untilNext;

    // Stepped by the frame, not by a task started once: a hidden page stops its tasks, and the series froze when shown again.
    protected override void OnFrame()
    {
        untilNext -= Clock.DeltaTime;
        if (untilNext > 0)
            return;

        untilNext = intervalTime;
        UpdateSprite();
    }

    void UpdateSprite()
    {
        for (var i = 0; i < frames.Length; i++)
            frames[i].SetActive(i == frameIndex);

        frameIndex += forward ? 1 : -1;
        // Not below the first frame: a series of one would otherwise show nothing every other interval.
        if (frameIndex >= frames.Length)
            (frameIndex, forward) = (Math.Max(0, frames.Length - 2), false);
        else if (frameIndex < 0)
            (frameIndex, forward) = (0, true);
    }
}
