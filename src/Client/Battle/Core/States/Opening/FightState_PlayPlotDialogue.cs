namespace ZARN;

/// <summary>Plays a wave's dialogue and its opening story, then goes to the state that it was given.</summary>
public sealed class FightState_PlayPlotDialogue() : FightBaseState(StateType.FightState_PlayPlotDialogue)
{
    StateType m_NextFightStateType;

    /// <summary>Not used.</summary>
    public float passTime;

    public StepTask? enumerator;

    public override void OnEnter(object? param)
    {
        exit = false;
        if (param is StateType next)
            m_NextFightStateType = next;
        enumerator = StartTask(DoEnterProgress());
        base.OnEnter(param);
    }

    IEnumerator DoEnterProgress()
    {
        yield return null;
        PlayDialogue(Fight.WaveCamp2Index + 1, OnPlayPlotEnd);
    }

    void OnPlayPlotEnd()
    {
        // A dialogue outlives the state, and must not pull a battle that has ended meanwhile back into its rounds.
        if (!IsCurrent)
            return;

        const StorySystem.EPlayTiming waveStart = StorySystem.EPlayTiming.波次开始时播放剧情_该波怪物跳出后播放;
        if (!FightManager.TryPlayStory(Fight.WaveCamp2Index, waveStart, m_NextFightStateType))
            Fight.ChangeState(m_NextFightStateType);
    }
}
