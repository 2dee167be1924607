namespace Engine;

/// <summary>Starts and stops a behaviour with each clip. A clip that one frame steps over still gets both calls.</summary>
[Serializable]
public class ScriptTrack : TimelineTrack
{
    /// <summary>Called when a player builds the track. The mixer gets the frame call for as long as the timeline plays.</summary>
    public virtual TimelineBehaviour? CreateMixer() => null;

    internal override TrackRunner CreateRunner(TimelinePlayer player) => new Runner(player, Clips, CreateMixer());

    sealed class Runner(TimelinePlayer player, List<TimelineClip> clips, TimelineBehaviour? mixer) : TrackRunner
    {
        readonly TimelineBehaviour?[] behaviours = [.. clips.Select(clip => clip.Script?.CreateBehaviour())];
        readonly bool[] active = new bool[clips.Count];
        int halts;

        public override void Show(SceneNode? target, float from, float to)
        {
            // A behaviour may stop the player, after which no further clip may start.
            var haltsBefore = halts;
            for (var i = 0; i < active.Length && halts == haltsBefore; i++)
            {
                var clip = clips[i];
                var inside = clip.Start <= to && to < clip.End;
                if (inside || from < clip.Start && clip.Start <= to)
                    SetActive(i, true);

                if (!inside)
                    SetActive(i, false);
                else if (active[i])
                    behaviours[i]?.OnClipFrame(player);
            }

            mixer?.OnClipFrame(player);
        }

        public override void Halt()
        {
            halts++;
            for (var i = 0; i < active.Length; i++)
                SetActive(i, false);
        }

        void SetActive(int index, bool value)
        {
            if (active[index] == value)
                return;

            active[index] = value;
            if (value)
                behaviours[index]?.OnClipStart(player);
            else
                behaviours[index]?.OnClipStop(player);
        }
    }
}
