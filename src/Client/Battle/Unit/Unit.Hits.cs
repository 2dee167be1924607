using Engine.Graphs;

namespace ZARN;

// What the hit nodes and the hit states note about a unit, and the hit-stop.
public partial class Unit
{
    const int FramesUntilResumed = 10000;

    public bool IsBlockHit;
    public bool IsCharged;
    public bool IsSuperArmorHit;

    public EHitType HitType;
    public bool IsPlaySeniorHitOver;
    public bool IsPlayCustomHitOver;
    public bool IsPlayTimelineHitOver;
    public SeniorHitInfo? _LastSeniorHitInfo;

    public StepTask? HitAnimStepTask;
    internal SeniorHitBehaviour.StretchSteps? SeniorHitStretch;
    public StepTask? PlayKeyframeModeStepTask;
    public StepTask? CustomHitStepTask;
    public StepTask? FollowBoneStepTask;
    public Tween? FixedTimeFixedPosTweener;

    /// <summary>The unit blocks the current hit, is charged or has super armour: it does not flinch.</summary>
    public bool WithstandsHit => IsBlockHit || IsCharged || IsSuperArmorHit;

    public void FreezeAttack()
    {
        ModelAnimator.Speed = 0;
        Fight.FreezeParticle(Node, true);
        FreezFrame_LastGraph(true, false);
    }

    public void ResumAttack()
    {
        ModelAnimator.Speed = 1;
        ResumeParticle();
        FreezFrame_LastGraph(false, false);
    }

    /// <summary>Halts a unit that is reacting to a hit, until <see cref="ResumeHit"/>.</summary>
    public void FreezeHit() => QueueFreeze(Halt);

    public void ResumeHit()
    {
        QueueFreeze(Resume);
        ZarnDebug.Log_New(EnDebugType.En_BeHit, "Unit.ResumeHit", this);
        FreezFrame_LastGraph(false, false);
        ResumeParticle();
    }

    public void FreezeFrame(FlowGraph graph, bool isFreeze, bool OnlyFreezeLocalFx = false)
    {
        // By index: walked through its read-only face, the list's enumerator was a box of its own at each hit-stop.
        var nodes = graph.NodesThroughMacros;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (isFreeze)
                nodes[i].FreezeFrame(OnlyFreezeLocalFx);
            else
                nodes[i].ResumFrame();
        }
    }

    public void FreezFrame_LastGraph(bool isFreeze, bool OnlyFreezeLocalFx = false)
    {
        if (lastFlow != null)
            FreezeFrame(lastFlow.Graph, isFreeze, OnlyFreezeLocalFx);
    }

    public void ResumeParticle()
    {
        // At every hit: the walk fills a lent list rather than a new array.
        using var systems = Scratch<ParticleSystem>.Rent();
        GetComponentsInChildren(systems.Items, includeInactive: true);
        foreach (var particles in systems.Items)
            particles.SimulationSpeed = 1;
    }

    // The close-up's two records say the same each time, and nothing writes into a record that it takes from the queue.
    static readonly PFreeze Halt = new() { Type = FreezeType.All, TimeType = DurationType.Frame, Val = FramesUntilResumed };
    static readonly PFreeze Resume = new() { Type = FreezeType.None, TimeType = DurationType.Frame, Val = 0 };

    void QueueFreeze(PFreeze record)
    {
        if (behaviourTreeOwner == null || behaviourTreeOwner.Blackboard.Get<Queue<PFreeze>>(BoardKeys.FreezeQueue) is not { } queue)
            return;

        // Mended: close-ups piled two records each into an untaken queue for the whole battle; only its ends are read.
        if (queue.Count >= 2)
        {
            var oldest = queue.Dequeue();
            queue.Clear();
            queue.Enqueue(oldest);
        }
        queue.Enqueue(record);
    }
}
