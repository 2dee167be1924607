/*
 * Works out the segment from its own node's Z rotation each frame, and swaps effects only when it
 * changes; effects needs six entries.
 */
namespace ZARN;

/// <summary>Lights the effect of the turntable's segment that is at the top.</summary>
[Scriptable]
public class PlayTurntableEffect : Component
{
    const int Segments = 6;
    const int SegmentDegrees = 360 / Segments;

    public List<Transform> effects = [];

    public int curEffectIndex { get; private set; } = Segments - 1;

    protected override void OnFrame()
    {
        var lastEffectIndex = curEffectIndex;
        // At Z = 90, 89 / 60 is 1 and the index 4; at Z = 0, -1 / 60 truncates to 0 and gives 5.
        curEffectIndex = Segments - 1 - (int)(Transform.LocalEulerAngles.Z - 1) / SegmentDegrees % Segments;
        if (curEffectIndex == lastEffectIndex)
            return;

        effects[lastEffectIndex].SetVisible(false);
        effects[curEffectIndex].SetVisible(true);
    }
}
