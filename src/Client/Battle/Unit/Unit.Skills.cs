using ZARN.Config;
using ZARNProto;

namespace ZARN;

// The skills that a unit knows, and the way from a request to use one to its first flow.
public partial class Unit
{
    const int DefaultSkillSlot = 1;
    const int SupportSkillSlot = -1;
    const float OtherSkillTimeOut = 20;
    const float RoundStartTimeOut = 5;

    public readonly List<SkillReleaseInfo> skillReleaseInfos = [];
    public readonly List<FightSkillData> passivitySkillList = [];
    public readonly Dictionary<int, SkillReleaseInfo> ActiveSkillMap = [];
    public SkillReleaseInfo? currentReleaseInfo;
    public SkillReleaseInfo? lastReleaseInfo;
    public int MaxHitCount;

    readonly List<SkillReleaseInfo> activeSkills = [];
    int m_CurHitCount;
    float m_CheckDisableSkillTimer;
    float m_CheckStateTimer;

    /// <summary>A skill of this unit is running, so the server's next one has to wait.</summary>
    public bool DisableReleaseSkill { get; set; }

    public bool IsUseGrabSkill { get; set; }

    public bool IsReachMaxHitCount => m_CurHitCount >= MaxHitCount;

    public int CurHitCount
    {
        get => m_CurHitCount;
        set
        {
            m_CurHitCount = value;
            if (IsGraphBattle)
                UIEventMgr.DispatchEvent(UIEventType.ShowHitCount, value);
        }
    }

    /// <summary>The same list every time, refilled.</summary>
    public List<SkillReleaseInfo> ActiveSkills
    {
        get
        {
            activeSkills.Clear();
            activeSkills.AddRange(ActiveSkillMap.Values);
            return activeSkills;
        }
    }

    public List<New_Skill> ActivePassivitySkills =>
        [.. passivitySkillList.Select(skill => skill.NewConfig).OfType<New_Skill>().Where(config => config.DisplayOrder > 0)];

    public void InitSkill()
    {
        AddSkillFlows();
        InitSkillFlow();
    }

    void AddSkillFlows()
    {
        // The unit's tables are sized once for all its skills' flows: grown flow by flow, each was made anew on the way, at
        // the spawn of every fighter of a later wave.
        var flowCount = 0;
        foreach (var skill in roleData.skills)
            flowCount += skill.flow_list.Count + skill.boss_flow_list.Count;
        skillReleaseInfos.EnsureCapacity(skillReleaseInfos.Count + roleData.skills.Count + roleData.passivitySkillList.Count);
        flowInstanceDict.EnsureCapacity(flowInstanceDict.Count + flowCount);
        SkillFlows.EnsureCapacity(SkillFlows.Count + flowCount);

        foreach (var skill in roleData.skills)
            AddSkillFlow(skill);
    }

    public void InitPassivitySkill()
    {
        passivitySkillList.EnsureCapacity(passivitySkillList.Count + roleData.passivitySkillList.Count);
        foreach (var skill in roleData.passivitySkillList)
        {
            if (skill == null)
                continue;
            passivitySkillList.Add(skill);
            skillReleaseInfos.Add(new SkillReleaseInfo(skill));
        }
    }

    public void AddSkillFlow(FightSkillData skill)
    {
        var release = new SkillReleaseInfo(skill);
        skillReleaseInfos.Add(release);
        // The server's replayed uses are the ones that the rounds start, with the skill's own flows or its boss flows.
        ReadySkillUse(release, SkillReleaseModeEnum.SyncAttack, usesBossFlow: false);
        ReadySkillUse(release, SkillReleaseModeEnum.SyncAttack, usesBossFlow: true);
        var flows = ConfigMgr.Instance.GetTable<TableSkillFlow>();
        // One list after the other, as a query would join them, without its objects at each fighter's set-up.
        AddFlowsOf(skill.flow_list, flows);
        AddFlowsOf(skill.boss_flow_list, flows);
    }

    void AddFlowsOf(List<int> ids, TableSkillFlow flows)
    {
        foreach (var id in ids)
        {
            if (flows.GetRowIndex(id) is not TableBase.NoRow and var row)
                AddFlowScriptController(flows.SkillFlowPath(row), flows.SkillFlowName(row));
        }
    }

    public SkillReleaseInfo? GetSkillReleaseInfoById(int skillId)
    {
        foreach (var info in skillReleaseInfos)
        {
            if (info.NewSkillConfig?.ID == skillId)
                return info;
        }
        return null;
    }

    public SkillReleaseInfo? GetSkillReleaseInfo(int displayOrder) =>
        ActiveSkills.Find(info => info.NewSkillConfig?.DisplayOrder == displayOrder);

    public int GetDefaultSkillType()
    {
        if (ActiveSkillMap.GetValueOrDefault(DefaultSkillSlot)?.NewSkillConfig is { } config)
            return config.ID;

        Log.Error("GetDefaultSkillType error:::::::::::::::::::::::::::::::");
        return -1;
    }

    public int GetTemplateIdBySkillId(int skillId) =>
        roleData.skills.Exists(skill => skill.SkillId == skillId) ? roleData.TemplateId : 0;

    public void ResetSkillReleaseInfos()
    {
        foreach (var info in skillReleaseInfos)
            info.releaseTime = 0;
    }

    public void PrintSkill()
    {
        LogSkill("Print Skill Begin------------------------------------");
        foreach (var info in skillReleaseInfos)
            LogSkill($"Skillid={info.NewSkillConfig?.ID}, SkillGroup={info.NewSkillConfig?.SkillGroup}");
        LogSkill("Print Skill end------------------------------------");
    }

    /// <summary>Starts a skill or, in manual mode, asks the server for it.</summary>
    /// <returns>False when it cannot start now; the replay of the server's messages then tries again next frame.</returns>
    public bool UseSkill(int skillId, SkillReleaseModeEnum mode, Cmd_Notify_Battle_Use_Skill? message = null,
        Unit? mainTarget = null)
    {
        if (IsBeAttackState)
        {
            LogSkill("UseSkill fail, IsBeAttackState err");
            return false;
        }

        if (GetSkillReleaseInfoById(skillId) is not { } release)
        {
            Log.Error($"技能释放错误，格斗家技能不存在,策划检查配表:{roleData?.TemplateId}:skillId:{skillId}:释放模式{mode}");
            return false;
        }

        if (mode != SkillReleaseModeEnum.Manual)
        {
            if ((mode == SkillReleaseModeEnum.SyncAttack && !CheckDisableSkill()) || IsFieldBusy())
                return false;
            AccountForFury(message);
        }

        if (IsDead)
            Log.Error("UseSkill Error, 格斗家已死亡,:::::::" + this);
        Release(skillId, release, mode, CollectTargets(mode, message, mainTarget));
        return true;
    }

    /// <summary>Whether every running skill has ended, or has been waited for long enough.</summary>
    public bool CheckDisableSkill()
    {
        if (m_CheckDisableSkillTimer > OtherSkillTimeOut)
        {
            LogSkill("UseSkill success, DisableSkill err but timeout");
        }
        else if (IsAnySkillRunning())
        {
            m_CheckDisableSkillTimer += Clock.DeltaTime;
            return false;
        }

        m_CheckDisableSkillTimer = 0;
        return true;
    }

    /// <summary>Whether the round has started for a replayed skill, or has been waited for long enough.</summary>
    public bool CheckState(SkillReleaseModeEnum mode)
    {
        if (mode == SkillReleaseModeEnum.SyncAttack && Fight.GetCurStateName() != StateType.FightState_RoundStart)
        {
            if (m_CheckStateTimer <= RoundStartTimeOut)
            {
                m_CheckStateTimer += Clock.DeltaTime;
                return false;
            }

            LogSkill("UseSkill success, fightState err but timeout");
        }

        m_CheckStateTimer = 0;
        return true;
    }

    public void StartExecuteSkill(SkillInfo skill, List<Unit> targets)
    {
        if (lastFlow != null)
        {
            StopLastFlow();
            PlayAtOnce(AnimDefine.Idle);
        }

        isInitGetInFlow = IsQiWuHero && Fight.CurrentRoundAttacker == this;
        Fight.CurrentRoundAttacker = this;
        DisableReleaseSkill = true;
        if (IsAttackBackState)
            ChangeState(StateType.UnitState_Idle);

        lastReleaseInfo = currentReleaseInfo;
        currentReleaseInfo = skill.pReleaseInfo;
        AttackTargetUnits = targets;
        Fight.lastAttactUnit = this;
        Node.SetActive(true);
        StopTask(nameof(ExecuteSkill));
        Fight.StopTask(skillGuard);
        RestartTask(ref skillRun, ExecuteSkill(skill), nameof(ExecuteSkill));
    }

    // The task of the last skill, held for nothing but to run the next one on it once it has ended.
    StepTask? skillRun;

    // The steps of the last skill, for the next one once they have ended: a fighter starts a skill each of its rounds.
    SkillSteps? skillSteps;

    /// <summary>Ends a skill that no graph of its own will end: its close-up, its flow and the attack state.</summary>
    public void StandDown()
    {
        Fight.ResumAttack(this);
        DisableReleaseSkill = false;
        ChangeState(StateType.UnitState_Idle);
        StopLastFlow();
    }

    /// <summary>Watches the running skill of a fighter that could not enter its attack state.</summary>
    StepTask? skillGuard;

    public IEnumerator ExecuteSkill(SkillInfo skill)
    {
        var steps = (SkillSteps)(skillSteps ??= new(this)).Restarted(skillRun);
        steps.skill = skill;
        return steps;
    }

    /// <summary>
    /// A frame after the release, the attack state and the skill's first flow, unless a skip or a leave came between.
    /// </summary>
    sealed class SkillSteps(Unit unit) : StateSteps
    {
        const int First = 0, Released = 1;

        public SkillInfo? skill;
        (bool Skipped, bool Ended) endAtRelease;

        protected override int Next(int from)
        {
            if (from == First)
            {
                endAtRelease = (Fight.isBattleSkip, Fight.BattleEnd);
                return Released;
            }

            var started = skill!;
            skill = null;
            unit.BeginReleasedSkill(started, endAtRelease);
            return Ended;
        }

        protected override StateSteps Fresh() => new SkillSteps(unit);
    }

    void BeginReleasedSkill(SkillInfo skill, (bool Skipped, bool Ended) endAtRelease)
    {
        // A skip or a leave in between has dropped the skill's hits.
        if (endAtRelease != (Fight.isBattleSkip, Fight.BattleEnd))
        {
            DisableReleaseSkill = false;
            return;
        }

        CurHitCount = 0;
        MaxHitCount = skill.MaxHitCount;
        unitStateMain.ChangeState(StateType.UnitState_Attack, skill.pReleaseInfo);
        PlayFlow(skill, 0);

        // A dead fighter cannot enter its attack state, whose guard ends a skill that never ends; such a skill held the
        // battle for good. The guard runs on the fight, as a removed fighter's node is inactive.
        if (!IsAttackState)
            skillGuard = Fight.StartTask(GuardSkillOutsideAttack(skill.pReleaseInfo));
    }

    /// <summary>Ends, after the attack state's time-out, a skill that a fighter outside that state still holds.</summary>
    IEnumerator GuardSkillOutsideAttack(SkillReleaseInfo release)
    {
        for (var time = 0f; IsSkillHeldOutsideAttack(release); time += Clock.DeltaTime)
        {
            if (time > UnitState_Attack.TimeOutOf(this) && !Fight.lockRound)
            {
                Log.Error($"Skill {release.NewSkillConfig?.ID} of {this}, who is dead, has not ended, and is ended here");
                StandDown();
                yield break;
            }

            yield return null;
        }
    }

    bool IsSkillHeldOutsideAttack(SkillReleaseInfo release) =>
        this != null && DisableReleaseSkill && currentReleaseInfo == release && !IsAttackState;

    static List<Unit> LivingFighters(Camp camp) => PlayerManager.Instance.GetUnit(camp, true, true);

    static bool IsAnySkillRunning()
    {
        var players = PlayerManager.Instance;
        return LivingFighters(Camp.Both).Exists(RunsSkill) || Supports(players.PlayerFriend) || Supports(players.PlayerEnemy);

        static bool RunsSkill(Unit? unit) => unit != null && unit.DisableReleaseSkill;

        static bool Supports(UnitListCampLogic camp) => RunsSkill(camp.QiWuHero) || camp.VehicleListHero.Exists(RunsSkill);
    }

    bool IsFieldBusy()
    {
        foreach (var fighter in LivingFighters(Camp.Both))
        {
            if (fighter.IsReviveState || (fighter.IsAttackState && fighter != this))
                return true;
        }

        return false;
    }

    // Adds fury, so it must come after every refusal: a refused skill is tried again each frame.
    void AccountForFury(Cmd_Notify_Battle_Use_Skill? message)
    {
        if (IsQiWuHero && CampType == Camp.Friend)
            FightManager.qiWuSystem.IsInUse = false;
        if (message != null)
        {
            FightManager.furySystem.SaveBeforeUseSkill(message.FuryInfoBefore);
            FightManager.furySystem.SaveAfterUseSkill(message.FuryInfoAfter);
        }

        if (IsQiWuHero)
            FightManager.furySystem.UpdateFury_BeforeUseSkill();
    }

    void Release(int skillId, SkillReleaseInfo release, SkillReleaseModeEnum mode, List<Unit> targets)
    {
        release.releaseMode = mode;
        if (release.NewSkillConfig?.IsLockBattle == 1)
        {
            Fight.lockRound = true;
            Log.Info("FightManager.Instance.lockRound = true:::::::");
        }

        if (mode == SkillReleaseModeEnum.Manual)
        {
            FightManager.battleProto.SendUseSkill(PVPId, skillId);
            release.releaseTime = Clock.RealTime;
            return;
        }

        var usesBossFlow = targets is [var only] && (only.roleData.IsHugeBoss || only.HasChargedBuff);
        StartExecuteSkill(ReadySkillUse(release, mode, usesBossFlow), targets);
    }

    // One record of each way in which each skill is used: nothing writes a record once it is made, and each holds only what
    // the use was started with, so every use of a skill in the same way shares one, where each use had made its own in the
    // rounds. A mode without a flow info of its own gets a record of its own each time, as it gets its flow info.
    readonly Dictionary<(SkillReleaseInfo, SkillFlowInfo, bool), SkillInfo> skillUses = [];

    SkillInfo ReadySkillUse(SkillReleaseInfo release, SkillReleaseModeEnum mode, bool usesBossFlow)
    {
        var flowInfo = SkillReleaseInfo.FlowInfoOf(mode);
        if (!SkillReleaseInfo.IsSharedFlowInfo(flowInfo))
            return new SkillInfo(release, flowInfo, roleData, usesBossFlow);

        if (!skillUses.TryGetValue((release, flowInfo, usesBossFlow), out var use))
            skillUses[(release, flowInfo, usesBossFlow)] = use = new SkillInfo(release, flowInfo, roleData, usesBossFlow);
        return use;
    }

    void LogSkill(string text) => ZarnDebug.Log_New(EnDebugType.En_CharacterSkill, text, this);
}
