namespace ZARN;

/// <summary>Applies the queued damage over time at the start of a fighter's round, and goes idle in the same frame.</summary>
public class UnitState_Dot : UnitBaseState
{
    StepTask? enumerator;
    readonly DotSteps steps;

    // Made with the state, as the fighter is set up, not at its first damage over time.
    public UnitState_Dot() : base(StateType.UnitState_Dot) => steps = new(this);

    internal override void ReadyAhead() => enumerator ??= unit.UnstartedTask();

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        unit.RestartTask(ref enumerator, DoProgress(), nameof(DoProgress));
    }

    public override void OnExit() => enumerator?.Stop();

    public override void OnUpdate(float deltaTime)
    {
        if (Animation.IsName(AnimDefine.Hit01_Hash) && Animation.NormalizedTime >= 1)
            unit.PlayAtOnce(AnimDefine.Idle);
    }

    /// <summary>
    /// All of it runs in its first step, inside the entry. The steps are the state's own, run again at each round of the
    /// fighter rather than made anew.
    /// </summary>
    public IEnumerator DoProgress() => steps.Restarted(enumerator);

    /// <summary>The damage over time, then idle; one frame later, the end.</summary>
    sealed class DotSteps(UnitState_Dot state) : StateSteps
    {
        // Made with the steps, rather than at the first damage over time, room for as many as a fighter mostly has.
        const int FirstDotRoom = 4;

        const int First = 0, Last = 1;

        // The steps' own, so that an entry within an entry, which takes fresh steps, has a list of its own too.
        readonly List<SyncDotBuffEffectInfo> dots = new(FirstDotRoom);

        protected override int Next(int from)
        {
            if (from != First)
                return Ended;
            try
            {
                state.ApplyDots(dots);
            }
            finally
            {
                dots.Clear();
            }
            return Last;
        }

        protected override StateSteps Fresh() => new DotSteps(state);
    }

    void ApplyDots(List<SyncDotBuffEffectInfo> dots)
    {
        Fight.battleData.CollectDotBuffEffects(dots);
        LogLine line = $"UnitState_Dot.DoProgress, Dot数量={dots.Count}";
        LogState(ref line);
        if (LeadingBuff(dots) is { } buff)
        {
            Present(buff);
            for (var i = 0; i < dots.Count; i++)
                Apply(dots[i], i);
            dots.Clear();
        }

        Manager.ChangeState(StateType.UnitState_Idle, this);
    }

    /// <summary>The buff whose sound and effect stand for all: the earliest of the highest priority.</summary>
    static BaseBuff? LeadingBuff(List<SyncDotBuffEffectInfo> dots)
    {
        BaseBuff? leader = null;
        foreach (var dot in dots)
        {
            if (leader == null || PriorityOf(dot.buff) > PriorityOf(leader))
                leader = dot.buff;
        }

        return leader;

        static int? PriorityOf(BaseBuff? buff) => buff?.skillShow?.GetBuffHitInfo().Priority;
    }

    void Present(BaseBuff buff)
    {
        buff.PlayAudio_DamageHappen();
        if (buff.GetDamageEffectID() is > 0 and var effectId
            && BuffEffectManager.Instance.AddEffect(effectId, unit) is { } effect)
        {
            // The effect may be running still; switching it off and on restarts it.
            effect.SetActive(false);
            effect.SetActive(true);
        }
    }

    void Apply(SyncDotBuffEffectInfo dot, int dotIndex)
    {
        var caster = PlayerManager.Instance.GetPvpUnit((uint)dot.info.casterID, 0);
        for (var i = 0; i < dot.buffEffectList.Count; i++)
        {
            LogLine line = $"UnitState_Dot.DoProgress, dotIndex={dotIndex}, buffEffectIndex={i}";
            LogState(ref line);
            Fight.battleData.HandleBuffDamage(dot.buffEffectList[i].data, caster, dot.buff,
                BattleData.EHandleHitType.All, false, false);
            dot.info.executed = true;
        }
    }
}
