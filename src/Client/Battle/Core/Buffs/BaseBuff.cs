using ZARN.Config;

namespace ZARN;

/// <summary>
/// One status effect on a unit. The server decides what it does and when it goes; this object waits for its moment,
/// presents it once, and ends when asked.
/// </summary>
[Scriptable]
public partial class BaseBuff
{
    protected const string RefreshSkillPanelScript = "UIBattleCtrl.UIBattleWnd.ReSkillPlaneState";

    const int SkillPanelShowId = 21401;

    public Unit owner = null!;
    public Unit? caster;
    public BuffInfoData buffInfo = null!;

    /// <summary>The rounds left, as the server last reported them.</summary>
    public int effectRound;

    public bool isEnd;

    /// <summary>The presentation was handed to the skill's flow graph.</summary>
    public bool isInDelay;

    public bool isStartExcuted;
    public New_Skill_Effect? skillEffectCfg;
    public Skill_Show? skillShow;

    /// <summary>The seconds of <see cref="BuffShowTime"/> that have passed.</summary>
    public float time;

    /// <summary>The buff's words or effect are on screen.</summary>
    public bool BuffShow;

    public float BuffShowTime;
    public bool IsEffectExcuted;

    /// <summary>The seconds still to wait before the presentation.</summary>
    public float DelayTime;

    /// <summary>The buff ends as soon as its presentation has played.</summary>
    public bool IsDelayEnd;

    int? effectType;

    /// <summary>Effect types 30 and 31 pick their row from a run that starts at the show id.</summary>
    public int SkillShowId => buffInfo.ShowID + (buffInfo.Effecttype is 30 or 31 ? buffInfo.p2 : 0);

    /// <summary>Attaches the buff, and starts it or queues it for its timing. False if there is no owner.</summary>
    public bool Start(BuffInfoData info, Unit? caster, Unit? owner)
    {
        if (owner == null)
            return false;

        this.owner = owner;
        this.caster = caster;
        buffInfo = info;
        effectRound = info.RoundCount;
        owner.AddBuff(this);

        var waitsForTiming = info.ShowID != 0 && ShowBuffSysteam.IsQueuedTiming(info.TimingType_Add);
        if (waitsForTiming && FightManager.showBuffSystem is { } queue)
            queue.Add(info.TimingType_Add, this);
        else
            OnStart();
        return true;
    }

    /// <summary>The first tag of the buff's configuration row, or -1.</summary>
    public int GetEffectType()
    {
        if (effectType == null && LoadEffectRow() is { } row)
            effectType = BuffTables.EffectTypeOf(row);
        return effectType ?? BuffTables.NoEffectType;
    }

    public virtual void OnStart()
    {
        isStartExcuted = true;
        IsEffectExcuted = false;
        LoadShowRow();
        LoadEffectRow();
        OnUpdate();
        if (buffInfo.SkillId > 0)
            LuaUtil.CallCS2Lua("GuideCtrl.OnUseSkillStart", buffInfo.SkillId);
    }

    public virtual void OnUpdate()
    {
        if (!isStartExcuted)
            StartIfDue();
        if (!isStartExcuted || (IsEffectExcuted && !IsDelayEnd))
            return;

        if (DelayTime > 0)
        {
            DelayTime -= Clock.DeltaTime;
            return;
        }

        Present();
        if (BuffShowTime > 0 && BuffShow && AdvanceShowTimer())
            BuffShow = false;
        if (IsDelayEnd && (BuffShowTime <= 0 || AdvanceShowTimer()))
            End();
    }

    /// <summary>Shows the presentation, once, if the owner can be seen.</summary>
    public virtual void ExcuteEffect()
    {
        if (!IsEffectExcuted && owner.lastPhase)
            ShowAllEffect();
    }

    /// <summary>
    /// Ends the buff, unless a skill has added it and it has yet to be shown. The owner calls this again from within the end,
    /// so what an override restores must bear being restored twice.
    /// </summary>
    public virtual void End()
    {
        if (isEnd)
            return;

        if (DelayTime > 0 && buffInfo.TimingType_Add == ETimingType.UsingSkill)
            IsDelayEnd = true;
        else
            EndNow();
    }

    /// <summary>Ends the buff once its presentation has played out.</summary>
    public virtual void AutoEnd()
    {
        if (IsEffectExcuted && BuffShowTime == 0)
            End();
        else
            IsDelayEnd = true;
    }

    public virtual void OnEnd()
    {
        owner.RemoveBuff(this);
        TakeDownPresentation();
    }

    public virtual void forceEnd() { }

    public virtual void OnRoundStart() { }

    public virtual void OnSkillOver() { }

    public virtual void OnTrigger(BuffTriggerType type, Unit? caster, Unit? target) { }

    /// <summary>Ends the buff without waiting for a delayed presentation.</summary>
    protected void EndNow()
    {
        if (isEnd)
            return;

        isEnd = true;
        OnEnd();
    }

    // The first queued buff to tick at its timing starts all that are queued for it.
    void StartIfDue()
    {
        var fight = FightManager.Instance;
        if (fight.CurrentRoundAttacker == null)
            return;

        var timing = buffInfo.TimingType_Add;
        var state = fight.GetCurStateName();
        switch (timing)
        {
            case ETimingType.UsingSkill:
            case ETimingType.RoundStart when state == StateType.FightState_RoundStart:
            case ETimingType.AfterUseSkill_AllBack when state == StateType.FightState_RoundChange:
                FightManager.showBuffSystem?.Show(timing);
                break;
            case not ETimingType.RoundStart when state == StateType.FightState_RoundChange:
                ZarnDebug.LogError(
                    $"Buff.OnUpdate, OnStart But TimingType error!!, buffInfo.TimingType={timing}, buffId={buffInfo.TemplateID}");
                OnStart();
                break;
        }
    }

    void Present()
    {
        if (skillShow is not { ShowInFlow: >= 1 })
        {
            ExcuteEffect();
        }
        else if (!isInDelay)
        {
            isInDelay = true;
            FightManager.Instance.battleData.SyncBuffDelayInfos.Add(new SyncBuffDelayInfo { buff = this });
        }
    }

    /// <summary>True once the show has lasted its time.</summary>
    bool AdvanceShowTimer()
    {
        time += Clock.DeltaTime;
        return time > BuffShowTime;
    }

    New_Skill_Effect? LoadEffectRow() => skillEffectCfg ??= BuffTables.FindEffect(buffInfo.TemplateID);

    Skill_Show? LoadShowRow()
    {
        if (skillShow != null || (skillShow = BuffTables.FindShow(SkillShowId)) == null)
            return skillShow;

        DelayTime = skillShow.EffectDelayTime;
        var roundOwner = FightManager.Instance.CurrentRoundOwner;
        if (skillShow.ID == SkillPanelShowId && roundOwner != null && roundOwner.CampType == Camp.Friend)
            LuaUtil.CallCS2Lua(RefreshSkillPanelScript);
        return skillShow;
    }
}
