namespace ZARN;

/// <summary>A track of the battle's own, whose mixer is a behaviour of its kind with no data.</summary>
[Serializable]
public abstract class BattleTrack<TBehaviour> : ScriptTrack where TBehaviour : TimelineBehaviour, new()
{
    public override TimelineBehaviour CreateMixer()
    {
        foreach (var clip in Clips)
        {
            if (clip.Script is BattleClip script)
                script.owningClip = clip;
        }

        return new TBehaviour();
    }
}
