/*
 * Poses a node by blending at most two clips a frame. Show walks back from the last clip to the
 * latest one that has started, which relies on Clips being in order of start, then hands over the
 * animation events between the two times. The runner keeps its pose from call to call and marks it
 * as borrowed only while the player is playing.
 */
namespace Engine;

/// <summary>Poses its node, in place of the node's animator. Overlapping clips blend; a gap holds the pose before it.</summary>
[Serializable]
public sealed class AnimationTrack : TimelineTrack
{
    internal override TrackRunner CreateRunner(TimelinePlayer player) => new Runner(player, Clips);

    sealed class Runner(TimelinePlayer player, List<TimelineClip> clips) : TrackRunner
    {
        readonly List<AnimationEvent> dueEvents = [];
        SceneNode? posed;
        Pose? pose;

        public override void Show(SceneNode? target, float from, float to)
        {
            var latest = clips.Count - 1;
            while (latest >= 0 && clips[latest].Start > to)
                latest--;
            if (target == null || latest < 0)
                return;

            Borrow(target);
            var share = 1f;
            if (latest > 0 && clips[latest - 1].End > to)
            {
                // With clips at 0 to 2 and 1.5 to 3, time 1.75 gives both a share of 0.5.
                share = Maths.InverseLerp(clips[latest].Start, clips[latest - 1].End, to);
                Add(clips[latest - 1], to, 1 - share);
            }

            Add(clips[latest], to, share);
            pose!.Apply();

            // One step may pass over a whole clip, so the events come from all clips, not just the
            // blended ones.
            foreach (var clip in clips)
                clip.Animation?.CollectEvents(Within(clip, from), Within(clip, to), from <= clip.Start, dueEvents);

            AnimationEvent.Deliver(dueEvents, target);
        }

        public override void Halt() => pose?.IsBorrowed = false;

        static float Within(TimelineClip clip, float time) => (Math.Clamp(time, clip.Start, clip.End) - clip.Start) * clip.Speed;

        // Using the animator's own pose lets it put back, afterwards, what only the timeline has moved.
        void Borrow(SceneNode target)
        {
            // Releases the old pose before the target can change.
            Halt();
            if (posed != target)
                (posed, pose) = (target, target.GetComponent<Animator>()?.Pose ?? new Pose(target.Transform));

            pose!.IsBorrowed = player.IsPlaying;
        }

        void Add(TimelineClip clip, float time, float weight)
        {
            if (clip.Animation is { } animation)
                pose!.Add(animation, animation.Wrap(Within(clip, time)), weight);
        }
    }
}
