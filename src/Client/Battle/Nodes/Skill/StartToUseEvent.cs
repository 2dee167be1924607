/*
 * Records the agent's unit, its pet and its first target, fires Out and then pulls stray targets
 * back to the border. The outputs read the fields only when asked, so these must be set before Out
 * fires. Clear empties them.
 */
namespace ZARN;

/// <summary>The entry of a unit's graph. It offers the caster, its first target and its pet.</summary>
public class StartToUseEvent : BattleNode
{
    Unit? caster;
    Unit? attackTarget;
    PetAdapter? pet;

    public override void Execute()
    {
        base.Execute();
        var unit = caster = UnitOf(Agent);
        if (unit != null && unit.petAdapter != null)
            pet = unit.petAdapter;
        // Keeps the earlier target if there is none now; only Clear makes it null again.
        attackTarget = FirstTarget ?? attackTarget;
        Out.Fire();
        if (unit != null)
            CheckBorder(unit);
        LogLine line = $"StartToUseEvent call, graphName={Graph.Name}";
        LogFlow(ref line);
    }

    /// <summary>Brings back the targets that earlier hits have knocked off the field.</summary>
    public void CheckBorder(Unit attacker)
    {
        // Friends are checked against the left border alone and the others against the right. With
        // left at -8, a friend at x = -9 is put at -8, while Y and Z stay.
        var left = LevelFormationManager.Instance.getLeftBorder(false);
        var right = LevelFormationManager.Instance.getRightBorder(false);
        foreach (var target in attacker.AttackTargetUnits)
        {
            var position = target.Transform.Position;
            if (target.CampType == Camp.Friend && position.X < left)
            {
                LogFlow(FormattableString.Invariant($"CheckBorder, 我方受击者超过最左边界, x={position.X}, MinX={left}"));
                target.Transform.Position = position with { X = left };
            }
            else if (target.CampType != Camp.Friend && position.X > right)
            {
                LogFlow(FormattableString.Invariant($"CheckBorder, 敌方受击者超过最右边界, x={position.X}, MaxX={right}"));
                target.Transform.Position = position with { X = right };
            }
        }
    }

    public override void Clear() => (caster, attackTarget, pet) = (null, null, null);

    protected override void RegisterPorts() =>
        AddPorts(Output("Caster", () => caster), Output("Target", () => attackTarget), Output("Pet", () => pet), Out);
}
