using Engine.Graphs;

namespace ZARN;

/// <summary>Lands the server's next hit: applies its damage, and tells its targets how to react.</summary>
public partial class HitBehaviour : BattleNode
{
    /// <summary>How many of the server's hits this node stands for.</summary>
    public int HitTotalCount = 1;

    /// <summary>The targets are being thrown: they show the effect, and do not react.</summary>
    public bool BeThrewHit;

    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");
    readonly ValueInput<List<SceneNode>> toList = new("To List");
    // Reused from hit to hit: a skill lands many. Each has room for a camp's line-up as the node is made, with its graph's
    // copy for the fighter, rather than at its first hit in the rounds.
    readonly List<SceneNode> doHitUnits = new(LevelFormationManager.SlotCount);
    readonly List<Unit> targets = new(LevelFormationManager.SlotCount);

    /// <summary>The record of the last run.</summary>
    public Hit? hitInfo { get; private set; }

    /// <summary>The caster's node of the last run.</summary>
    public SceneNode? casterObject { get; private set; }

    public override void Execute()
    {
        casterObject = ReadOrAgent(sceneObject);
        var caster = UnitOf(casterObject)!;
        var index = TakeIndex(Unit.IncreaseHit);
        if (HitTotalCount > 0)
            caster.CurHitCount += HitTotalCount;
        ApplyLaunchDefaults();
        var hit = hitInfo = BuildHit(caster, index);

        var (targets, comboCount) = FindTargets(caster, index);
        if (!IsGraphBattle)
            ApplyDamage(caster);
        if (comboCount > 0)
            ComboHitManager.Instance.SkillHit(caster, comboCount);

        doHitUnits.Clear();
        foreach (var target in targets)
        {
            doHitUnits.Add(target.Node);
            Strike(target, hit);
        }

        if (doHitUnits.Count > 0)
            Out.Fire();
        if (caster.CurHitCount >= caster.MaxHitCount)
            caster.ClearAttackTargetUnits();
    }

    public override void Clear()
    {
        toList.Clear();
        sceneObject.Clear();
        hitInfo = null;

        // The kept record lets go of its caster as the last run's record did.
        record.From = null;
    }

    protected override void RegisterPorts() => AddPorts(sceneObject, toList, In, Out, Output("HitUnits", () => doHitUnits));

    (List<Unit> Targets, int ComboCount) FindTargets(Unit caster, int index)
    {
        targets.Clear();
        var records = IsGraphBattle ? null : ServerHits(caster);
        var recordCount = records?.Count ?? 0;
        if (index < recordCount)
            AddTargetsOf(records![index], targets);
        var others = CountOthers(targets, caster);
        if (targets.Count == 0)
            AddUnitsOf(toList.Value, targets);

        var isSurplus = recordCount > 0 && index >= recordCount;
        return (targets, others > 0 || isSurplus ? others : targets.Count);
    }

    List<SyncHitNtf>? ServerHits(Unit caster)
    {
        if (Fight.battleData.GetSyncHitNtfs() is { Count: > 0 } records)
            return records;

        ZarnDebug.Log($"HitBehaviour, error, hit count = 0!!!, graph={Graph.Name}, 为防止卡死，把抓取状态重置");
        foreach (var target in caster.AttackTargetUnits)
            target.IsPlayCustomHitOver = target.IsPlaySeniorHitOver = true;
        return null;
    }

    static void AddTargetsOf(SyncHitNtf record, List<Unit> into)
    {
        // By index: the enumerator of a message's repeated field is an object of its own.
        var effects = record.hitNtf.Hit;
        for (var i = 0; i < effects.Count; i++)
        {
            if (effects[i].IsHit && FieldUnits.Find(effects[i].TargetId) is { } unit)
                into.Add(unit);
        }
    }

    /// <summary>How many different units other than the caster are among the targets.</summary>
    static int CountOthers(List<Unit> targets, Unit caster)
    {
        var count = 0;
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i] != caster && targets.IndexOf(targets[i], 0, i) < 0)
                count++;
        }
        return count;
    }

    void ApplyDamage(Unit caster)
    {
        for (var i = 0; i < HitTotalCount; i++)
            Fight.battleData.DoHitDamage();
        if (HitTotalCount > 1)
            ComboHitManager.Instance.SkillHit(caster, HitTotalCount - 1);
    }

    void Strike(Unit target, Hit hit)
    {
        if (BeThrewHit)
        {
            if (hit.FxId > 0)
                AssetHelper.Instance.CreateAnimationEffect(hit.FxId, target.Node, checkExit: false, hit.FXPos, target);
            return;
        }

        if (target == hit.From)
            return;

        if (target.IsBeAttackState)
            target.unitStateMain.OnEvent(UnitStateMain.HitEvent, hit);
        else if (target.Node.ActiveSelf)
            target.unitStateMain.ChangeState(StateType.UnitState_BeAttack, hit);
    }
}
