namespace ZARN;

/// <summary>Plays a wave's dialogue and its opening story, then goes to the state that it was given.</summary>
public sealed class FightState_PlayPlotDialogue() : FightBaseState(StateType.FightState_PlayPlotDialogue)
{
    StateType m_NextFightStateType;

    /// <summary>Not used.</summary>
    public float passTime;

    public StepTask? enumerator;

    // The task, its steps and the call at the dialogue's end, made with the battle's states and used again at each wave:
    // made at each entry, they were the garbage of every wave.
    DoEnterProgress? steps;
    Action? plotEnded;

    public override void OnInit()
    {
        base.OnInit();
        steps = new(this);
        plotEnded = OnPlayPlotEnd;
        enumerator = Manager.Agent.UnstartedTask();
    }

    public override void OnEnter(object? param)
    {
        exit = false;
        if (param is StateType next)
            m_NextFightStateType = next;
        RestartTask(ref enumerator, (steps ??= new(this)).Restarted(enumerator));
        base.OnEnter(param);
    }

    /// <summary>A frame after the entry, plays the dialogue of the wave.</summary>
    sealed class DoEnterProgress(FightState_PlayPlotDialogue state) : StateSteps
    {
        const int First = 0, Waited = 1;

        protected override int Next(int from)
        {
            if (from == First)
                return Waited;
            PlayDialogue(Fight.WaveCamp2Index + 1, state.plotEnded ??= state.OnPlayPlotEnd);
            return Ended;
        }

        protected override StateSteps Fresh() => new DoEnterProgress(state);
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
