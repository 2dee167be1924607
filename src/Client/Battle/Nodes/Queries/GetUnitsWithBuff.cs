/*
 * Refills one list at each run with the fighters whose buffs match the chosen kind and number, and
 * marks each of them as it is added. The output fires after the search, so the nodes behind it
 * find the list complete.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Lists the other living fighters that carry a buff, and frees them to play any animation while idle.</summary>
public class GetUnitsWithBuff : BattleNode
{
    public SelectType selecttype;
    /// <summary>
    /// Compared with a buff's TemplateID or its Effecttype, as selecttype says.
    /// </summary>
    public int selectid;

    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");
    readonly List<SceneNode> outTargets = [];

    public enum SelectType
    {
        BuffID,
        EffectType,
    }

    public override void Execute()
    {
        // The reference fighter serves only to be left out of the result.
        var reference = UnitOrAgent(sceneObject);
        outTargets.Clear();
        foreach (var unit in PlayerManager.Instance.GetAllUnit(Camp.Both, exceptDead: true, exceptPet: true))
        {
            if (unit == reference || outTargets.Contains(unit.Node) || !unit.buffList.Exists(IsSought))
                continue;

            outTargets.Add(unit.Node);
            // Clear empties the list but does not take this flag back.
            unit.CanPlayAnyAnimWhenIdle = true;
        }

        Out.Fire();
    }

    public override void Clear() => outTargets.Clear();

    protected override void RegisterPorts() => AddPorts(sceneObject, In, Out, Output("outTargets", () => outTargets));

    /// <summary>
    /// One matching buff is enough: with BuffID and 7, a fighter is listed if any of its buffs has
    /// TemplateID 7.
    /// </summary>
    bool IsSought(BaseBuff buff) => selecttype switch
    {
        SelectType.BuffID => buff.buffInfo.TemplateID == selectid,
        SelectType.EffectType => buff.buffInfo.Effecttype == selectid,
        _ => false,
    };
}
