/*
 * Brings a unit into the fight and holds it until the opening has passed. Entry only clears a
 * flag; the first update sets the mesh's visibility, plays the birth clip if the model has one,
 * and starts the monster's refresh flow as a task of the fight. That update and each later one
 * then test whether the unit may go idle.
 */
using Engine.Graphs;
using ZARN.Config;

namespace ZARN;

/// <summary>A unit's first state: it appears, makes its entrance, and goes idle once the opening is over.</summary>
public class UnitState_Birth() : UnitBaseState(StateType.UnitState_Birth)
{
    // This monster's own flows decide when it is seen.
    const int LurkingMonsterId = 1002901;

    bool isStart;

    public FlowScriptController? startFlowCtrl { get; private set; }

    public override void OnEnter(object? param) => isStart = false;

    public override void OnUpdate(float deltaTime)
    {
        if (!isStart)
        {
            isStart = true;
            Appear();
        }

        var opening = Fight.GetCurStateName() is StateType.FightState_Prelude or StateType.FightState_RoundSpawn
            or StateType.FightState_Init or StateType.FightState_Refresh;
        // Both must hold: a unit still in its birth clip when the opening ends stays here until
        // its animation reaches idle.
        if (!opening && Animation.IsName(AnimDefine.Idle_Hash))
            unit.ChangeState(StateType.UnitState_Idle);
    }

    public bool CheckAnimatorName(Animator? animator, string name)
    {
        if (animator == null)
            return false;
        // A missing controller is logged, a null animator is not; both count as having no such
        // clip.
        if (animator.Controller != null)
        {
            // A loop: the predicate's closure over the name was made at each fighter's entrance.
            foreach (var clip in animator.Clips)
            {
                if (clip.Name == name)
                    return true;
            }
            return false;
        }

        Log.Error("UnitState_Birth.CheckAnimatorName::animator.runtimeAnimatorController == null, id="
            + unit.roleData.TemplateId);
        return false;
    }

    public IEnumerator PlayStartRefreshFlow(int flowId)
    {
        var flows = ConfigMgr.Instance.GetTable<TableSkillFlow>();
        // Without a table row or a loaded script, startFlowCtrl keeps its former value and the
        // task merely waits a frame.
        if (flows.GetRowIndex(flowId) is not TableBase.NoRow and var row
            && AssetsMgr.Instance.GetAsset<FlowScript>(flows.SkillFlowPath(row), flows.SkillFlowName(row), KFileSuffixUtil.ASSET)
                is { } script)
        {
            startFlowCtrl = unit.AddController(script);
            startFlowCtrl.StartGraph();
            startFlowCtrl.Graph.LastNode<StartToUseEvent>()?.Execute();
        }

        yield return null;
    }

    void Appear()
    {
        var role = unit.roleData;
        // Missing battle info hides the mesh just as Hp 0 does. With Hp of 1 or more, the lurking
        // monster gets neither call, so its visibility stays as it was.
        if (role.battleHeroInfo is not { Hp: >= 1 })
            Fight.EnablePlayerMeshRenderer(unit, false);
        else if (role.MonsterTemplateId != LurkingMonsterId)
            Fight.EnablePlayerMeshRenderer(unit, true);

        if (unit.IsBirthShow && CheckAnimatorName(Model, AnimDefine.Birth))
            unit.PlayAtOnce(AnimDefine.Birth);

        var row = role.FindMonsterRow();
        if (row != TableBase.NoRow && ConfigMgr.Instance.GetTable<TableMonster>().RefreshFlow(row) is > 0 and var flowId)
            Fight.StartTask(PlayStartRefreshFlow(flowId));
    }
}
