/*
 * Takes units from the connected input, or else the skill's targets on the blackboard, and puts
 * each in one of two lists by whether any of its buffs matches. countType picks the test, and
 * countValue is the template id or effect tag to look for. Condition holds if at least one unit
 * matched.
 */
using Engine.Graphs;
using ZARN.Config;

namespace ZARN;

/// <summary>Sorts units, by default the skill's targets, into those that carry a buff and those that do not.</summary>
public class PlayerCountCheckNode : BattleNode
{
    const int ByTemplate = 0;
    const int ByEffectTag = 1;

    public int countType;
    public int countValue;

    readonly ValueInput<List<SceneNode>> candidates = new("SceneObjectList");
    readonly List<SceneNode> trueUnits = [];
    readonly List<SceneNode> falseUnits = [];
    bool checkPass;

    public override void Execute()
    {
        // A copy, for the input may be one of this node's own lists.
        Unit[] units = candidates.IsConnected
            ? [.. UnitsOf(candidates.Value)]
            : [.. Blackboard.Get<List<Unit>>(Unit.FlowSkillParam_AttackTargets)?.Where(unit => unit != null) ?? []];
        Clear();
        if (units.Length == 0)
            ZarnDebug.LogError("PlayerCountCheckNode节点受击格斗家为空，请检查蓝图配置");

        // With ByTemplate, a countValue of 7 and three units of which one has a buff of template
        // 7, the lists get 1 and 2 units and Condition is true.
        foreach (var unit in units)
            (unit.buffList.Exists(Matches) ? trueUnits : falseUnits).Add(unit.Node);
        checkPass = trueUnits.Count > 0;
        Out.Fire();
    }

    public override void Clear()
    {
        trueUnits.Clear();
        falseUnits.Clear();
    }

    protected override void RegisterPorts() => AddPorts(
        candidates, In, Out, Output("TrueUnits", () => trueUnits), Output("FalseUnits", () => falseUnits),
        Output("Condition", () => checkPass));

    bool Matches(BaseBuff buff) => countType switch
    {
        ByTemplate => buff.buffInfo.TemplateID == countValue,
        ByEffectTag => HasTag(buff.buffInfo.TemplateID),
        _ => false,
    };

    /// <summary>
    /// A template without a row in the effect table counts as having no tag.
    /// </summary>
    bool HasTag(int templateId)
    {
        var effects = ConfigMgr.Instance.GetTable<TableNew_Skill_Effect>();
        var row = effects.GetRowIndex(templateId, false);
        return row != TableBase.NoRow && effects.GetRow(row) is { } effect && effect.EffectTagList.Contains(countValue);
    }
}
