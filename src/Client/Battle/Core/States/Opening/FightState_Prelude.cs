/*
 * Pauses the music and plays the dialogue of wave 0, whose end callback picks what follows. A
 * monster group with a start flow has it run in one task, which polls a flag that the flow's end
 * event sets; otherwise that task is skipped. Either way a last task restores the music, places
 * the units, starts their birth and moves on to the wave dialogue state, naming the ready state as
 * the one after it.
 */
using Engine.Graphs;
using ZARN.Config;

namespace ZARN;

/// <summary>Plays the opening dialogue and the monster group's start flow, then puts the units on the field.</summary>
public sealed class FightState_Prelude() : FightBaseState(StateType.FightState_Prelude)
{
    const int PreludeWave = 0;

    bool IsStartFlowEnd;

    /// <summary>Set to 0 on entry; nothing reads it.</summary>
    public float time_;

    /// <summary>The task that puts the units on the field.</summary>
    public StepTask? enumerator;

    /// <summary>The task that plays the start flow.</summary>
    public StepTask? enumeratorflow;

    /// <summary>Runs the start flow on the fight manager's flow node.</summary>
    public FlowScriptController? startFlowCtrl;

    /// <summary>
    /// A monster group without a row gives 0, which the callback takes as no start flow.
    /// </summary>
    static int StartFlowId => Fight.MonsterGroupRow() is var row and not TableBase.NoRow
        ? ConfigMgr.Instance.GetTable<TableMonsterGroup>().StartFlow(row)
        : 0;

    public override void OnEnter(object? param)
    {
        (time_, exit) = (0, false);
        SoundManager.Instance.PostSoundEvent("Pause_music");
        // With no dialogue for the wave, the callback runs inside this call, and the tasks it
        // starts may leave the state before the next line.
        PlayDialogue(PreludeWave, OnPlayPlotEnd);
        base.OnEnter(param);
    }

    public override void OnExit()
    {
        // Fight listeners outlive the battle: left in place, each battle's listener would keep its whole machine alive.
        Fight.RemoveEvent<Unit>(FightEventType._开场剧情完毕, OnStartFlowEndEvent);
        Fight.enableUpdate = true;
        base.OnExit();
    }

    void OnPlayPlotEnd()
    {
        // The player may have left the battle while the dialogue was open.
        if (!IsCurrent)
            return;
        if (StartFlowId != 0)
            enumeratorflow = StartTask(PlayStartFlow());
        else
            enumerator = StartTask(yield_DoProgress());
    }

    IEnumerator PlayStartFlow()
    {
        if (LoadStartFlow() is { } script)
        {
            // The flow plays at normal speed; UpdateTimeScale sets the battle's speed again once
            // it has ended.
            Clock.TimeScale = 1;
            // Added before the graph starts, so that an end raised during its very first step is
            // still heard.
            Fight.AddEvent<Unit>(FightEventType._开场剧情完毕, OnStartFlowEndEvent);
            if (Fight.FlowNode.GetComponent<FlowScriptController>() is { } earlier)
            {
                EngineObject.Destroy(earlier);
                // Gives the destroyed controller a frame to go before another is added to the same
                // node.
                yield return null;
            }

            RunStartFlow(script);
            while (!IsStartFlowEnd)
                yield return null;
            Fight.UpdateTimeScale();
        }
        // Also reached when the script could not be loaded, so a missing flow does not stop the
        // battle from opening.
        enumerator = StartTask(yield_DoProgress());
    }

    static FlowScript? LoadStartFlow()
    {
        var flows = ConfigMgr.Instance.GetTable<TableSkillFlow>();
        var row = flows.GetRowIndex(StartFlowId);
        if (row == TableBase.NoRow)
            return null;

        var script = AssetsMgr.Instance.GetAsset<FlowScript>(
            flows.SkillFlowPath(row), flows.SkillFlowName(row), KFileSuffixUtil.ASSET);
        if (script == null)
            ZarnDebug.LogError($"The start flow {flows.FlowPath(row)} cannot be loaded");
        return script;
    }

    void RunStartFlow(FlowScript script)
    {
        startFlowCtrl = Fight.FlowNode.AddComponent<FlowScriptController>();
        startFlowCtrl.Script = script;
        startFlowCtrl.StartGraph();
        startFlowCtrl.Graph.LastNode<StartPlotEvent>()?.Execute();
    }

    void OnStartFlowEndEvent(FightEventData<Unit> e) => IsStartFlowEnd = true;

    static IEnumerator yield_DoProgress()
    {
        ShowCamera(false);
        if (LevelSceneMgr.Instance.soundStr is { Length: > 0 } music)
            SoundManager.Instance.PlayAudio(music, ResType.T_BGMAudio);
        SoundManager.Instance.PostSoundEvent("Resume_music");
        ShowHeros();
        ShowQiWuHeros();
        ShowVehicleHeros();
        UIMgr.Instance.Hide(BattleWindows.Battle);
        ShowCamera(true);
        // The second argument is what FightState_PlayPlotDialogue reads on entry as its next
        // state.
        Fight.ChangeState(StateType.FightState_PlayPlotDialogue, StateType.FightState_ReadyGo);
        yield break;
    }

    static void ShowCamera(bool shown)
    {
        if (CameraController.Current != null)
            CameraController.Current.Node.SetActive(shown);
    }

    static void ShowHeros()
    {
        // Pets are left out of the copy because each is set up through its owner just below.
        foreach (var unit in Players.CopyUnits(Camp.Both, exceptDead: true, exceptPet: true))
        {
            InitUnit(unit);
            InitUnit(unit.petAdapter);
        }
    }

    static void InitUnit(Unit? unit)
    {
        if (unit == null)
            return;
        unit.Node.SetLayer(LayerAndTags.GetLayerByPlayerPos(unit.OrderIndex));
        unit.Node.SetActive(true);
        // Placed before the birth state is entered, so that the entrance starts from the unit's
        // own slot.
        unit.Transform.Position = unit.initPos;
        unit.ChangeState(StateType.UnitState_Birth);
    }
}
