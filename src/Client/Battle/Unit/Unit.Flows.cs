using Engine.Graphs;
using ZARN.Config;

namespace ZARN;

// The flow graphs that a unit plays: loading them, starting them, and handing over from one to the next.
public partial class Unit
{
    public const string FlowSkillParam = "FlowSkillParam";
    public const string FlowSkillConfigParam = "FlowSkillConfigParam";
    public const string FlowSkillIndex = "FlowSkillIndex";
    public const string BoardFlowSkillInfo = "BoardFlowSkillInfo";
    public const string IncreaseHit = "IncreaseHit";
    public const string HitTargetIndex = "HitTargetIndex";
    public const string FlowSkillParam_MainTarget = "FlowSkillParam_MainTarget";
    public const string FlowSkillParam_AttackTargets = "FlowSkillParam_AttackTargets";
    public const string FlowSkillParam_IsSkillContinuity = "FlowSkillParam_IsSkillContinuity";
    public const string FlowSkillParam_PlaySpeed = "FlowPlaySpeed";
    public const string Flow_SoulStrengthen_DeadPlayerID = "DeadPlayerID";
    public const string Flow_SoulStrengthen_SkillShowID = "SkillShowID";
    public const string AnimationSpeedNode = "AnimationSpeedNode";

    const float PublicVariablesDelay = 0.01f;

    // What a skill's start writes on the board of its flow, besides the graph's own variables and the public ones.
    static readonly string[] SkillStartVariables =
    [
        FlowSkillParam, FlowSkillConfigParam, FlowSkillIndex, BoardFlowSkillInfo, FlowSkillParam_MainTarget,
        FlowSkillParam_AttackTargets, FlowSkillParam_IsSkillContinuity, HitTargetIndex, IncreaseHit,
    ];

    public readonly Dictionary<string, FlowScriptController> SkillFlows = [];
    public FlowScriptController? lastFlow;

    /// <summary>The flow with which an artifact hero comes on stage; it is skipped when the hero is there already.</summary>
    public string getInFlow = "1200151";
    public bool isInitGetInFlow;
    public bool isSkipGetInFlow;

    readonly Dictionary<uint, FlowScript?> flowInstanceDict = [];
    Action? addPublicVariables;

    public bool IsSkillContinuity { get; set; }

    public string lastFlowName => lastFlow != null ? lastFlow.Graph.Name : "";

    public Blackboard? GetCurFlowBlackboard(string flowName) =>
        SkillFlows[flowName] is var flow && flow != null ? flow.Blackboard : null;

    /// <summary>Finds or adds the controller of a flow. Only <see cref="InitSkillFlow"/> makes it playable by a skill.</summary>
    public FlowScriptController? AddFlowScriptController(string flowPath, string? flowName)
    {
        // By index: the enumerator of the list, seen as read-only, was boxed for each flow of each fighter.
        var components = Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is FlowScriptController known && known.Script != null && known.Script.Name == flowName)
                return known;
        }

        // Hashed in its two pieces, as the whole would be, with no text made of them at each fighter's flows.
        var key = KHashUtil.GetLowerStrToPreHash(KHashUtil.GetLowerStrHash(flowPath), flowName);
        if (!flowInstanceDict.TryGetValue(key, out var script))
            flowInstanceDict[key] = script = Fight.GetSkillFlowScript(flowPath, flowName);
        if (script != null)
            return AddController(script);

        Log.Error($"===Load Flow Failed flowPath={flowPath}|flowName={flowName}");
        return null;
    }

    public FlowScriptController? Add_And_Init_CommonFlow(string? flowName, string flowPath)
    {
        var controller = AddFlowScriptController(flowPath, flowName);
        InitSkillFlow();
        return controller;
    }

    public FlowScriptController? AddStoryFlow(int flowId)
    {
        var flows = ConfigMgr.Instance.GetTable<TableSkillFlow>();
        var row = flows.GetRowIndex(flowId);
        if (row != TableBase.NoRow)
            return AddFlowScriptController(flows.SkillFlowPath(row), flows.SkillFlowName(row));

        Log.Error("3d剧情播放的flowID错误，flowID=" + flowId);
        return null;
    }

    public void InitSkillFlow()
    {
        ListSkillFlows();
        SchedulePublicVariables();
    }

    public void AddPublicVariables()
    {
        // By its pairs: the first look at the dictionary's values made their collection, at each fighter's first reset.
        foreach (var (_, controller) in SkillFlows)
        {
            // Given 0 again where they are there already, as nothing but the board holds its variables; each of them was
            // made anew at every fighter's spawn and every buff's flow.
            foreach (var name in BattleProperty.PublicVariableArray)
            {
                if (publicVariablesAhead is not { Count: > 0 } ahead)
                    controller.Blackboard.Renew(name, 0);
                else if (controller.Blackboard.Renew(name, 0, ahead[^1]))
                    ahead.RemoveAt(ahead.Count - 1);
            }
        }
        // Only the first giving finds boards without them, and a flow added later makes its own.
        publicVariablesAhead = null;
    }

    // The public variables of a fighter made ahead, one for each name on each of its flows' boards, which they reach only
    // at its spawn: made there, they were the garbage of every fighter that a wave brought on.
    List<Variable<int>>? publicVariablesAhead;

    void MakePublicVariablesAhead()
    {
        var count = SkillFlows.Count * BattleProperty.PublicVariableArray.Length;
        publicVariablesAhead = new List<Variable<int>>(count);
        for (var i = 0; i < count; i++)
            publicVariablesAhead.Add(new Variable<int>());
    }

    /// <summary>Makes each flow controller on the unit's node playable by a skill, under its graph's name.</summary>
    void ListSkillFlows()
    {
        var components = Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is FlowScriptController controller && controller.Script != null)
                SkillFlows[controller.Script.Name] = controller;
        }
    }

    // The same delegate at each call: a buff's flow schedules them again, and a new one was made each time. Nothing but the
    // field holds the call's task, so a call that has ended makes the next one, where each made a task of its own.
    void SchedulePublicVariables() =>
        CallAfter(ref publicVariablesCall, PublicVariablesDelay, addPublicVariables ??= AddPublicVariables,
            nameof(AddPublicVariables));

    StepTask? publicVariablesCall;

    public bool PlayFlow(SkillInfo skill, int index)
    {
        if (IsGraphBattle)
        {
            Fight.CurrentRoundAttacker = this;
            Fight.IsFreezeAttack = false;
        }

        RefreshMaterialsForSkill();
        isSkipGetInFlow = isInitGetInFlow && EntersAsArtifact(lastReleaseInfo) && EntersAsArtifact(currentReleaseInfo);
        // Only the entry flow is skipped: skipping on every start would stall a skill of three flows or more.
        if (isSkipGetInFlow && IsQiWuHero && index == 0)
            index++;

        if (skill.FlowNameAt(index) is not { } name || FindSkillFlow(name) is not { } controller)
            return false;

        StartSkillFlow(controller, skill, index);
        return true;
    }

    public bool PlayNextFlow(Blackboard board) =>
        board.Get<SkillInfo>(BoardFlowSkillInfo) is { } skill && PlayFlow(skill, board.Get<int>(FlowSkillIndex) + 1);

    /// <summary>Whether the board is that of a skill's last flow. Buff and birth flows belong to no skill.</summary>
    public bool IsEndFlow(Blackboard board) =>
        board.Get<SkillInfo>(BoardFlowSkillInfo) is { } skill
        && skill.CountFlowNames() == board.Get<int>(FlowSkillIndex) + 1;

    /// <summary>Plays the flow of a buff, a story or a charged attack, outside any skill.</summary>
    public bool PlayFlow_InSkillShow(FlowScriptController? controller, bool stopLast = true)
    {
        if (controller == null || IsBeAttackState)
            return false;

        if (stopLast)
            StopLastFlow();
        controller.StartGraph();
        Enter(controller);
        return true;
    }

    public void StopLastFlow()
    {
        if (lastFlow == null)
            return;

        LogLine line = $"Unit.StopLastFlow, lastFlow.graph.name={lastFlowName}";
        ZarnDebug.Log_New(EnDebugType.En_CharacterSkill, ref line, this);
        lastFlow.StopGraph();
        lastFlow = null;
    }

    internal FlowScriptController AddController(FlowScript script)
    {
        using var sample = new ProfilerSample("=== GraphOwner.Initialize ", roleData.TemplateId);
        var controller = Node.AddComponent<FlowScriptController>(added => added.StartWhenEnabled = false);
        controller.Script = script;
        if (Fight.TakePreparedFlow(script) is { } prepared)
            controller.Adopt(prepared);
        // Room made at once for all that the board will hold: grown name by name, it was made anew three times, the last
        // at the flow's first skill.
        controller.Blackboard.EnsureCapacity(FlowBoardSize(script));
        controller.Initialize();
        DeclareSkillVariables(controller.Blackboard);
        return controller;
    }

    // A start without targets removes both of them, and the first node of a skill removes the mark of a continued skill, so a
    // board that kept only the last removal made the targets anew at the next start with targets.
    const int SkillBoardSpares = 4;

    // What every skill's start writes, made with the controller, so that the first skill of each flow only gives them their
    // values: made there, they came at the first start of each of a battle's flows, most of them in its rounds. Those that
    // the board holds already, the graph's own or a prepared copy's, are left as they are. The targets are made empty,
    // which every reader of the board takes as it takes their absence, and a start without targets still removes them; the
    // mark of a continued skill is only set aside for the first start to take, as the first node that reads it removes it
    // and tells its absence apart, and a flow started outside a skill has none.
    static void DeclareSkillVariables(Blackboard board)
    {
        board.KeepSpares(SkillBoardSpares);
        if (!board.Contains(FlowSkillParam_IsSkillContinuity))
            board.SetAside<bool>(FlowSkillParam_IsSkillContinuity);
        Declare<SkillFlowInfo>(board, FlowSkillParam);
        Declare<New_Skill>(board, FlowSkillConfigParam);
        Declare<int>(board, FlowSkillIndex);
        Declare<SkillInfo>(board, BoardFlowSkillInfo);
        Declare<Unit>(board, FlowSkillParam_MainTarget);
        Declare<List<Unit>>(board, FlowSkillParam_AttackTargets);
        Declare<int>(board, HitTargetIndex);
        Declare<int>(board, IncreaseHit);
        Declare<float>(board, FlowSkillParam_PlaySpeed);

        static void Declare<T>(Blackboard board, string name)
        {
            if (!board.Contains(name))
                board.Add<T>(name, default);
        }
    }

    /// <summary>All that the board of a controller of <paramref name="script"/> comes to hold, the speed of its animations included.</summary>
    internal static int FlowBoardSize(FlowScript script) =>
        script.VariableCount + SkillStartVariables.Length + 1 + BattleProperty.PublicVariableArray.Length;

    bool EntersAsArtifact(SkillReleaseInfo? release) =>
        release is { IsArtifactSkill: true, NewSkillConfig.FlowList: { } flows } && flows.Contains(getInFlow);

    void RefreshMaterialsForSkill()
    {
        if (!IsQiWuHero)
            UpdateMaterial();
        foreach (var target in AttackTargetUnits)
            target.UpdateMaterial();
    }

    FlowScriptController? FindSkillFlow(string name)
    {
        if (!SkillFlows.TryGetValue(name, out var controller))
        {
            Log.Error($"技能库里没有该技能, flowName={name}, heroId={roleData.TemplateId}");
            return null;
        }

        if (!IsGraphBattle || controller.Script?.Name == name)
            return controller;

        Log.Error($"格斗家[{roleData.TemplateId}]的蓝图名[{name}]和文件内部存储名称[{controller.Script?.Name}]不一致, 无法播放蓝图");
        return null;
    }

    void StartSkillFlow(FlowScriptController controller, SkillInfo skill, int index)
    {
        var previous = lastFlow != null ? lastFlow.Blackboard : null;

        // A flow that follows itself has to stop first: stopping it as "the last flow" would end the new run.
        if (lastFlow == controller)
            StopLastFlow();
        controller.StartGraph();
        if (IsGraphBattle)
            controller.Graph.RebindPorts();
        WriteSkillVariables(controller.Blackboard, skill, index);

        var hitTargetIndex = previous?.Get<int>(HitTargetIndex) ?? 0;
        var hits = previous?.Get<int>(IncreaseHit) ?? 0;
        StopLastFlow();
        controller.Blackboard.Renew(HitTargetIndex, hitTargetIndex);
        controller.Blackboard.Renew(IncreaseHit, hits);
        Enter(controller);
    }

    // A flow's board is read by name and its variables are held by nothing else, so each skill writes into those that the
    // last one left rather than making them anew.
    void WriteSkillVariables(Blackboard board, SkillInfo skill, int index)
    {
        board.Renew(FlowSkillParam, skill.pFlowInfo);
        board.Renew(FlowSkillConfigParam, skill.pReleaseInfo.NewSkillConfig);
        board.Renew(FlowSkillIndex, index);
        board.Renew(BoardFlowSkillInfo, skill);
        if (AttackTargetUnits.Count > 0)
        {
            board.Renew(FlowSkillParam_MainTarget, AttackTargetUnits[0]);
            board.Renew(FlowSkillParam_AttackTargets, AttackTargetUnits);
        }
        else
        {
            board.Remove(FlowSkillParam_MainTarget);
            board.Remove(FlowSkillParam_AttackTargets);
        }

        IsSkillContinuity = index > 0;
        board.Renew(FlowSkillParam_IsSkillContinuity, IsSkillContinuity);
        board.Remove(AnimationSpeedNode);
    }

    void Enter(FlowScriptController controller)
    {
        controller.Graph.FirstNode<StartToUseEvent>()?.Execute();
        lastFlow = controller;
    }
}
