namespace ZARN;

/// <summary>A straight or homing shot at one target, which reports a fixed number of hits to the node that fired it.</summary>
public class AttackAgent : FlyBaseAttackAgent
{
    const float FirstLookCurveTime = 0.1f;

    /// <summary>What the last collision test touched.</summary>
    // Only ever the target: its room is made with the shot, which the battle's loading readies, not at its first touch.
    public readonly List<SceneNode> Targets = new(1);
    public SceneNode? caster;
    public SceneNode? target;
    public BoxCollider? selfCollider;
    public Collider? targetCollider;
    public SkillFlowInfo? flowInfo;
    public int SkillParam;
    public bool bIsSkillMax;
    public bool IsFreezeAttack;

    // How the shot flies.
    float moveSpeed;
    float colliderLastMoveSpeed;
    bool flyOver;
    bool bIsFollow;
    bool bIsAutoLookAt;
    bool m_bIsLoseY = true;
    Curve? m_pYmoveCurve;
    Vector3 v3TargetPos;
    Vector3 v3EndOffsetPos;
    Vector3 m_InitDirNormallized;
    float fStopTime;

    // Where it is. The position is that on the straight path, without the curve's height.
    bool isUpdate;
    Vector3 v3CurTimePos;
    Vector3 v3PreMovePos;
    Vector3 v3Forward;
    float fTime;

    // Its hits, and the time for which it lingers after the last.
    Action<bool, int, List<SceneNode>, int>? hitCallBack;
    int totalCount = 1;
    int executedCount;
    float intervalTime;
    float intervalExecutedTime;
    bool isDestroyDelay;
    float destroyDelay;
    float time;

    bool m_HasBeenHit => executedCount > 0;

    Vector3 ToAim => (bIsFollow && target != null ? target.Transform.Position : v3TargetPos) + v3EndOffsetPos - v3CurTimePos;

    float SpeedAfterHit => flyOver ? moveSpeed : colliderLastMoveSpeed;

    /// <param name="hitCallBack">Gets whether it was a hit, the skill parameter, the nodes hit and the hit count.</param>
    public void Bind(int fxId, SceneNode caster, SceneNode target, float moveSpeed, float destroyDelay, int nYmoveCurveId,
        Vector3 StartoffsetV3, EAttackAgent_OffsetType StartOffsetType, Vector3 EndoffsetV3, bool IsLoseY, bool IsFollow,
        bool IsAutoLookAt, Action<bool, int, List<SceneNode>, int>? hitCallBack, SkillFlowInfo? flowInfo,
        float colliderLastMoveSpeed, int count, float intervalTime, bool FlyOver)
    {
        (this.caster, this.target, this.hitCallBack, this.flowInfo) = (caster, target, hitCallBack, flowInfo);
        (this.moveSpeed, this.colliderLastMoveSpeed, this.destroyDelay) = (moveSpeed, colliderLastMoveSpeed, destroyDelay);
        (totalCount, executedCount, this.intervalTime) = (count, 0, intervalTime);
        (m_bIsLoseY, bIsFollow, bIsAutoLookAt, flyOver) = (IsLoseY, IsFollow, IsAutoLookAt, FlyOver);
        SkillParam = flowInfo?.SkillParam ?? 0;
        v3PreMovePos = Vector3.Zero;
        v3EndOffsetPos = Mirrored(EndoffsetV3, target.Transform.LocalScale.Z < 0);
        m_pYmoveCurve = ClipAnimation.LoadCurve(ClipCommonConfig.c_strFireClip, nYmoveCurveId);

        var facing = caster.Transform.LocalScale.Z;
        // Both ways by name: the runtime's look-up of an enum's values made its table again at a battle's first shot.
        if (StartOffsetType is EAttackAgent_OffsetType.相对攻击者 or EAttackAgent_OffsetType.相对受击者)
        {
            var origin = StartOffsetType == EAttackAgent_OffsetType.相对攻击者 ? caster : target;
            Transform.Position = origin.Transform.Position + Mirrored(StartoffsetV3, facing < 0);
        }

        Launch(fxId, facing > 0);
        TakeAim(target.Transform.Position);
        GetCollider();
        isUpdate = true;
    }

    public void GetCollider()
    {
        selfCollider = GetComponent<BoxCollider>();
        var unit = GetTargetUnit();
        targetCollider = unit == null ? null : unit.beHitCollider ?? target!.GetComponent<Collider>();
    }

    public Unit? GetCasterUnit() => GetUnitByParentObj(caster);

    public Unit? GetTargetUnit() => GetUnitByParentObj(target);

    public Unit? GetUnitByParentObj(SceneNode? Obj) => Obj != null ? Obj.GetComponentInParent<Unit>(includeInactive: true) : null;

    public float CalculateOverTime2d() => (ToAim with { Y = 0 }).Length() / moveSpeed;

    public float CalculateOverTime3d() => ToAim.Length() / moveSpeed;

    /// <summary>Whether the shot's box, widened by its last step, touches the target.</summary>
    /// <param name="bIsNotHit">Only test; do not report the touch.</param>
    public bool CollideCast(Vector3 v3Pos, bool bIsNotHit = false)
    {
        if (selfCollider == null || target == null)
            return false;

        var front = v3Pos + new Vector3(selfCollider.Center.Z * Maths.Sign(v3Forward.X), 0, selfCollider.Center.X);
        var reach = Vector3.Abs(v3Pos - v3PreMovePos) + new Vector3(selfCollider.Size.Z / 2);
        var gap = Vector3.Abs(target.Transform.Position - front);
        if (gap.X > reach.X || gap.Z > reach.Z)
        {
            Targets.Clear();
            return false;
        }

        if (bIsNotHit)
            return true;

        if (!Targets.Contains(target))
            Targets.Add(target);
        DoHit(true);
        return true;
    }

    public override void DoHit(bool isHit)
    {
        intervalExecutedTime = 0;
        executedCount++;
        hitCallBack?.Invoke(isHit, SkillParam, Targets, executedCount);
        if (executedCount < totalCount)
            return;

        isUpdate = false;
        isDestroyDelay = destroyDelay > 0;
        if (!isDestroyDelay)
            DoDestroy();
    }

    public override void DoDestroy()
    {
        isUpdate = isDestroyDelay = false;
        AssetsMgr.Instance.Recycle(Node);
        base.DoDestroy();
    }

    public override void Freeze(bool value)
    {
        IsFreezeAttack = value;
        Fight.FreezeParticle(Node, value);
        Node.SetActive(!value);
    }

    protected override void OnFrame()
    {
        if (isDestroyDelay)
            Linger(Clock.DeltaTime);
        else if (isUpdate && !IsFreezeAttack && target != null)
            Fly(Clock.DeltaTime);
    }

    Vector3 Levelled(Vector3 vector) => m_bIsLoseY ? vector with { Y = 0 } : vector;

    void TakeAim(Vector3 targetPosition)
    {
        v3CurTimePos = Transform.Position;
        v3TargetPos = Levelled(targetPosition);
        m_InitDirNormallized = (targetPosition + v3EndOffsetPos - v3CurTimePos).Normalized();
        v3Forward = Levelled(m_InitDirNormallized);
        fStopTime = m_bIsLoseY ? CalculateOverTime2d() : CalculateOverTime3d();
        Transform.LookAt(v3TargetPos + v3EndOffsetPos);
        if (!bIsAutoLookAt)
            return;

        m_InitDirNormallized = v3Forward.Normalized();
        if (m_pYmoveCurve != null)
        {
            var firstStep = m_InitDirNormallized * (moveSpeed * Clock.DeltaTime);
            Transform.LookAt(v3CurTimePos + firstStep + Vector3.UnitY * m_pYmoveCurve.Evaluate(FirstLookCurveTime));
        }
    }

    void Fly(float deltaTime)
    {
        var toAim = Levelled(ToAim);
        var speed = m_HasBeenHit && !bIsFollow ? SpeedAfterHit : moveSpeed;
        v3CurTimePos += (bIsFollow ? toAim.Normalized() : m_InitDirNormallized) * (speed * deltaTime);

        var position = v3CurTimePos + Vector3.UnitY * AdvanceCurve(deltaTime);
        if (bIsAutoLookAt)
            Transform.LookAt(position);
        v3PreMovePos = Transform.Position;
        Transform.Position = position;

        if (m_HasBeenHit)
        {
            intervalExecutedTime += deltaTime;
            if (intervalExecutedTime > intervalTime)
                DoHit(true);
            return;
        }

        // A shot that touches its target has not missed it, even in the frame in which it passes the aim.
        if (!CollideCast(position) && Vector3.Dot(v3Forward, toAim) < 0)
            DoHit(false);
        v3Forward = toAim;
    }

    /// <summary>The height above the straight path. The curve is run through once in the estimated flight time.</summary>
    float AdvanceCurve(float deltaTime)
    {
        // A flight of no length (a shot bound on its aim point) would divide by zero; it stays on the straight path.
        if (m_pYmoveCurve == null || fStopTime <= 0)
            return 0;

        fTime += m_pYmoveCurve.Duration / fStopTime * deltaTime;
        return m_pYmoveCurve.Evaluate(fTime);
    }

    void Linger(float deltaTime)
    {
        time += deltaTime;
        if (time >= destroyDelay)
            DoDestroy();
        else if (target != null)
            Transform.Position = v3CurTimePos + m_InitDirNormallized * (SpeedAfterHit * time);
    }
}
