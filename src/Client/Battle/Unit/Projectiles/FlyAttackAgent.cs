namespace ZARN;

/// <summary>A wave that flies along the battle line for a fixed time, and hits each listed unit that it passes.</summary>
public class FlyAttackAgent : FlyBaseAttackAgent
{
    public Unit? caster;
    public BoxCollider? selfCollider;

    readonly List<Unit> attackTargetUnits = [];
    Action<Unit>? hitCallBack;
    float time;
    float moveTime;
    float moveSpeed;

    // (1, 0, 0) or (-1, 0, 0).
    Vector3 normalized;
    Vector3 v3CurTimePos;

    float direction => normalized.X;

    public void Bind(int fxId, Unit caster, List<Unit> attackTargetUnits, float moveSpeed, float moveTime, Vector3 offsetV3,
        Action<Unit>? hitCallBack)
    {
        this.caster = caster;
        this.attackTargetUnits.AddRange(attackTargetUnits);
        this.moveSpeed = moveSpeed;
        this.moveTime = moveTime;
        this.hitCallBack = hitCallBack;
        normalized = caster.CampType == Camp.Friend ? Vector3.UnitX : -Vector3.UnitX;
        selfCollider = GetComponent<BoxCollider>();
        Transform.Position = caster.Transform.Position + Mirrored(offsetV3, caster.CampType == Camp.Enemy);
        Launch(fxId, direction > 0);
    }

    public BoxCollider? GetHitCollider(Unit unit) =>
        unit.beHitCollider != null ? unit.beHitCollider : unit.GetComponent<BoxCollider>();

    /// <summary>Hits the units whose near face the wave's front edge crosses between the two positions.</summary>
    public void CollideCast(Vector3 prePos, Vector3 curPos)
    {
        // Measured in the direction of flight, so that both camps share one test. A wave without a box tests from its
        // centre rather than failing.
        var front = prePos.X * direction + (selfCollider != null ? selfCollider.Size.Z / 2 + selfCollider.Center.Z : 0);
        var step = (curPos.X - prePos.X) * direction;
        for (var i = attackTargetUnits.Count - 1; i >= 0; i--)
        {
            var unit = attackTargetUnits[i];
            if (unit == null)
                continue;

            var nearFace = unit.Transform.Position.X * direction - (GetHitCollider(unit)?.Size.Z ?? 0) / 2;
            if (front >= nearFace || nearFace >= front + step)
                continue;

            attackTargetUnits.RemoveAt(i);
            hitCallBack?.Invoke(unit);
        }
    }

    protected override void OnFrame()
    {
        time += Clock.DeltaTime;
        if (time >= moveTime)
            DoDestroy();

        v3CurTimePos = Transform.Position + normalized * (moveSpeed * Clock.DeltaTime);
        CollideCast(Transform.Position, v3CurTimePos);
        Transform.Position = v3CurTimePos;
    }
}
