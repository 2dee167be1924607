using Engine.Graphs;
using ZARNProto;

namespace ZARN;

/// <summary>Shoots an effect at the target of the server's next hit. Its reports fire "Out", and the last one "Finish".</summary>
public class PlayAttackFXBehaviour : FlyingEffectNode
{
    public int StartOffsetType;
    public Vector3 EndoffsetV3;
    public int nStartBindId;
    public int nEndBindId;
    public int nYmoveCurveId = -1;
    public bool bIsAutoLookAt;
    public bool bIsFollow = true;
    public bool IsLoseY = true;
    public float colliderLastMoveSpeed;
    public float intervalTime;
    public int count = 1;

    /// <summary>Asks for one more report, so that all <see cref="count"/> fire "Out".</summary>
    public bool containLast = true;
    public bool flyOver;
    public string? FxLayout = KLayer.NAME_FX;

    // These have no effect.
    public int TargetIndex;
    public string? fxPath;

    readonly ValueInput<SceneNode> targetInput = new("target");

    SceneNode? Target;
    int SkillParam;

    // The node's report, made with the node as the graphs load: a new delegate went with each shot, and made at the first,
    // it came in the frame of each node's first shot in a battle.
    readonly Action<bool, int, List<SceneNode>, int> report;

    public PlayAttackFXBehaviour() => report = OnReport;

    int outCount => containLast ? count + 1 : count;

    public override void Execute()
    {
        base.Execute();
        SkillParam = SkillFlowParam?.SkillParam ?? 0;
        ChooseTarget();
        if (Target != null && TryShoot(Target))
            return;

        // A shot that cannot fly reports at once. Without "Finish" a graph that waits for it never ended, and its fighter
        // was held in its attack state until the stuck guard freed it.
        Out.Fire();
        Finish.Fire();
    }

    public override void OnGraphStoped() => Target = null;

    public override void Clear()
    {
        base.Clear();
        Target = null;
    }

    protected override void RegisterPorts() => AddPorts(
        In, targetInput, Out, Finish, Output("aimedTarget", () => Target), Output("outTargets", () => outTargets),
        Output("SkillParam", () => SkillParam));

    void ChooseTarget()
    {
        var index = IsGraphBattle ? 0 : TakeIndex(Unit.HitTargetIndex);
        var hit = IsGraphBattle ? null : Fight.battleData.GetSyncHitNtfs()?.ElementAtOrDefault(index)?.hitNtf;
        var struck = hit != null ? FirstStruck(hit) : null;

        if (targetInput.IsConnected && targetInput.Value is var given && given != null)
            Target = given;
        else if (struck != null)
            Target = struck.Node;
        if (Target != null)
            return;

        Target = NodeOf(FirstTarget);
        if (!IsGraphBattle && hit is not { BuffEffect.Count: > 0 })
        {
            LogFlow($"飞行hit数据异常:::::::hitIndex:{index}, " +
                "也可能是HitCheckNode和PlayAttackFX混用，导致HitIndex和实际不符，或者BuffEffect产生的Hit");
        }
    }

    // By index: every shot asks, and the enumerator of a message's repeated field is an object of its own.
    static Unit? FirstStruck(CmdSkillHitInfo hit)
    {
        for (var i = 0; i < hit.Hit.Count; i++)
        {
            if (hit.Hit[i] is { IsHit: true } entry && PlayerManager.Instance.GetPvpUnit(entry.TargetId) is var unit && unit != null)
                return unit;
        }
        return null;
    }

    bool TryShoot(SceneNode target)
    {
        var effect = AssetHelper.Instance.CreateEffect(fxId, null);
        if (effect == null)
        {
            Log.Error($"PlayAttackFXBehaviour, 创建特效失败, fxId={fxId}");
            return false;
        }

        effect.SetLayer(LayerOrFx(FxLayout, nameof(FxLayout)));
        var agent = Arm<AttackAgent>(effect);
        agent.bIsSkillMax = Blackboard.Get<SkillInfo>(Unit.BoardFlowSkillInfo) is { pReleaseInfo.IsMaxSkill: true };
        agent.Bind(fxId, Unit.GetBone(Agent, nStartBindId) ?? Agent, Unit.GetBone(target, nEndBindId) ?? target, moveSpeed,
            destroyDelay, nYmoveCurveId, offsetV3, (EAttackAgent_OffsetType)StartOffsetType, EndoffsetV3, IsLoseY, bIsFollow,
            bIsAutoLookAt, report, SkillFlowParam, colliderLastMoveSpeed, outCount, intervalTime, flyOver);

        if (IsEnemyCaster && FindRow(fxId) is { } row)
        {
            effect.Transform.LocalEulerAngles += row.LocalEulerAngles;
            effect.Transform.LocalScale = row.LocalScale;
        }

        effect.SetActive(true);
        return true;
    }

    void OnReport(bool isHit, int skillParam, List<SceneNode> targets, int number)
    {
        (outTargets, SkillParam) = (targets, skillParam);
        (number < outCount ? Out : Finish).Fire();
    }
}
