/*
 * Recomputes the target's state from `to` alone at each Show, whatever `from` was.
 */
namespace Engine;

/// <summary>Keeps its node active during its clips and inactive outside them.</summary>
[Serializable]
public sealed class ActivationTrack : TimelineTrack
{
    internal override TrackRunner CreateRunner(TimelinePlayer player) => new Runner(Clips);

    sealed class Runner(List<TimelineClip> clips) : TrackRunner
    {
        public override void Show(SceneNode? target, float from, float to)
        {
            // Start lies inside a clip and End outside: a clip from 1 to 3 is active at 1, not at
            // 3.
            var active = false;
            foreach (var clip in clips)
                active |= clip.Start <= to && to < clip.End;

            if (target != null)
                target.SetActive(active);
        }
    }
}
