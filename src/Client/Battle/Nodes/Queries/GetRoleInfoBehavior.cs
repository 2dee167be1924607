/*
 * Copies a fighter's places into fields when run, so the ports keep giving that run's values until
 * the next one, even if the fighter moves meanwhile.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Offers a fighter's home, its position, and its row and column in the formation.</summary>
public class GetRoleInfoBehavior : BattleNode
{
    readonly ValueInput<SceneNode> role = new("role");
    Vector3 home;
    Vector3 position;
    int row;
    int column;

    public override void Execute()
    {
        // An input that yields no fighter falls back to the caster. Row and column come from
        // OrderIndex, not from where the unit stands.
        var unit = UnitOf(role.Value) ?? AgentUnit;
        (home, position) = (unit.initPos, unit.Transform.Position);
        (row, column) = (unit.GetUnitRowIndex(unit.OrderIndex), unit.GetUnitColumnIndex(unit.OrderIndex));
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(
        In, role, Out, Output("InitPos", () => home), Output("CurPos", () => position),
        Output("row", () => row), Output("column", () => column));
}
