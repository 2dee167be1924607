using Engine.Graphs;

namespace ZARN;

/// <summary>
/// A hit whose reaction is authored: the node itself animates, moves and turns one target, which is thrown meanwhile.
/// </summary>
public partial class SeniorHitBehaviour : BattleNode
{
    /// <summary>Without it the node only animates and moves: there is no damage, tint, effect or hit-stop.</summary>
    public bool CanBeFreezedAndHit;

    public float freezeTime;
    public float freezeTimeDelay;
    public FreezeType freezeType = FreezeType.Animator;
    public int fxId;
    public Vector3 fxPos;
    public BattleHeroMaterial.E_TYPE matType = BattleHeroMaterial.E_TYPE.NONE;

    // Graphs store these, but nothing reads them.
    public DurationType freezeDurationType = DurationType.Time;
    public bool _整合摄像机;
    public bool isInit;

    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");
    readonly ValueInput<List<SceneNode>> toList = new("To List");

    public override void Execute()
    {
        var caster = UnitOrAgent(sceneObject)!;
        var target = toList.Value is [var listed, ..] ? UnitOf(listed) : caster.AttackTargetUnits.FirstOrDefault();
        if (target == null)
        {
            ZarnDebug.LogErrorFormat("SeniorHitBehaviour, 没有受击目标, Caster={0}, Graph={1}", caster.Node.Name, Graph.Name);
            return;
        }

        // A fighter's first throw adds its motion, one readied as the battle loaded.
        var motion = target.motionEntity = ReadiedComponents.GetOrAddTo<MotionEntity>(target.Node);
        Animate(target);
        Translate(motion, caster.Transform);
        Rotate(motion);
        if (CanBeFreezedAndHit)
            ShowImpact(caster, target, motion);
        caster.CurHitCount++;
        if (CanBeFreezedAndHit && !IsGraphBattle)
        {
            Fight.battleData.DoHitDamage();
            ComboHitManager.Instance.SkillHit(caster, 1);
        }

        target.HitType = EHitType.SeniorHit;
        Out.Fire();
    }

    public override void Clear()
    {
        sceneObject.Clear();
        toList.Clear();
    }

    // The record of the node's own stretch is made with its graph too, not at its first hit in the rounds.
    protected override void RegisterPorts()
    {
        AddPorts(sceneObject, toList, In, Out);
        _ = Stretch;
    }

    void ShowImpact(Unit caster, Unit target, MotionEntity motion)
    {
        if (matType != BattleHeroMaterial.E_TYPE.NONE)
            target.SetMaterialType(matType);
        if (fxId < 1 || HitEffect.Show(fxId, target, caster, fxPos, Vector3.Zero) is not { } effect || freezeTime <= 0)
            return;

        // The node, not its record: the record serves another effect once this one has ended.
        ImpactFreeze.Start(this, effect.Obj, motion);
    }

    void SetSpeed(SceneNode effect, MotionEntity motion, float rate)
    {
        if (effect != null)
            SetSpeed(effect, rate);
        if (motion == null)
            return;

        SetSpeed(motion.Node, rate);
        motion.Enabled = rate > 0;
    }

    void SetSpeed(SceneNode node, float rate)
    {
        if (freezeType is FreezeType.FX or FreezeType.All)
        {
            using var systems = Scratch<ParticleSystem>.Rent();
            node.GetComponentsInChildren(systems.Items, includeInactive: true);
            foreach (var particles in systems.Items)
                particles.SimulationSpeed = rate;
        }

        if (freezeType is FreezeType.Animator or FreezeType.All)
        {
            using var animators = Scratch<Animator>.Rent();
            node.GetComponentsInChildren(animators.Items, includeInactive: true);
            foreach (var animator in animators.Items)
                animator.Speed = rate;
        }
    }

    /// <summary>
    /// A hit's stop of its effect and its target, which starts after the node's delay and ends after its time. The node may
    /// strike again before the two have run, so each hit takes one of these; they are kept for the next hits once they have
    /// run, as two closures and their delegates had been made at every hit.
    /// </summary>
    sealed class ImpactFreeze
    {
        static readonly Stack<ImpactFreeze> spare = [];

        readonly Action stop;
        readonly Action resume;
        SeniorHitBehaviour? owner;
        SceneNode? effect;
        MotionEntity? motion;

        ImpactFreeze() => (stop, resume) = (Stop, Resume);

        public static void Start(SeniorHitBehaviour owner, SceneNode effect, MotionEntity motion)
        {
            var freeze = spare.TryPop(out var kept) ? kept : new ImpactFreeze();
            (freeze.owner, freeze.effect, freeze.motion) = (owner, effect, motion);
            Tweens.Call(owner.freezeTimeDelay, freeze.stop);
        }

        void Stop()
        {
            owner!.SetSpeed(effect!, motion!, 0);
            Tweens.Call(owner.freezeTime, resume);
        }

        // Let go of what it held, so that a kept one reaches nothing of the battle.
        void Resume()
        {
            owner!.SetSpeed(effect!, motion!, 1);
            (owner, effect, motion) = (null, null, null);
            spare.Push(this);
        }
    }
}
