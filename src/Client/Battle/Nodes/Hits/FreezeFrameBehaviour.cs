using Engine.Graphs;

namespace ZARN;

/// <summary>The attacker's hit-stop: halts the animations, effects, moves and graphs of what is wired in, for a moment.</summary>
public class FreezeFrameBehaviour : BattleNode
{
    // The lengths of these lists give the numbers of ports.
    public List<ValueInput<SceneNode>> animators = [];
    public List<ValueInput<SceneNode>> sceneObjects = [];

    readonly ValueInput<List<SceneNode>> sceneObjectList = new("SceneObjectList");
    readonly ValueInput<float> time = new("Time");
    readonly List<Animator> frozenAnimators = [];
    readonly List<ParticleSystem> frozenParticles = [];
    readonly List<Unit> frozenUnits = [];
    readonly List<Tween> pausedMoves = [];
    AnimationSpeedNode? speedNode;
    Tween? timer;
    bool finishCall = true;

    public override void Execute()
    {
        base.Execute();
        finishCall = false;
        speedNode = Blackboard.Get(Unit.AnimationSpeedNode, speedNode);
        if (time.Value > 0)
        {
            Collect();
            SetSpeed(0);
            speedNode?.FreezeFrame(false);

            // Last, because freezing the caster reaches this node too, and that stops the timer.
            StartTimer(time.Value);
        }

        Out.Fire();
    }

    public override void FreezeFrame(bool OnlyFreezeLocalFx)
    {
        base.FreezeFrame(OnlyFreezeLocalFx);
        LetGoOfTimer();
    }

    public override void ResumFrame()
    {
        base.ResumFrame();
        if (finishCall)
            return;

        // A graph is resumed even if it was not frozen, and then the stamp is older than this run.
        var remaining = time.Value - Math.Max(0, freezeStartTime - flowStartTime);
        if (remaining > 0)
            StartTimer(remaining);
        else
            Release();
    }

    public override void OnGraphStarted() => finishCall = true;

    public override void OnGraphStoped()
    {
        LetGoOfTimer();
        finishCall = true;

        // What is frozen stays where it is: a later freeze must not set these moves off again.
        pausedMoves.ForEach(move => move.Kill());
        pausedMoves.Clear();
    }

    public override void Clear()
    {
        sceneObjectList.Clear();
        foreach (var input in animators)
            input.Clear();
        foreach (var input in sceneObjects)
            input.Clear();
        Forget();
    }

    protected override void RegisterPorts()
    {
        AddPorts(In, sceneObjectList, time);
        AddRow(animators, "Animator", "A");
        AddRow(sceneObjects, "SceneObject", "G");
        AddPorts([.. animators.Concat(sceneObjects).Select(input => input.Echo()), Out, time.Echo()]);

        // The room that the first of each gives the lists, made as the graph is built rather than in the frame of each
        // node's first hit-stop in a battle.
        frozenAnimators.EnsureCapacity(FirstRoom);
        frozenUnits.EnsureCapacity(FirstRoom);
        pausedMoves.EnsureCapacity(FirstRoom);
    }

    // Hit-stops come several times a turn, so the wired-in values are walked with loops rather than queries.
    static Animator? AnimatorOf(SceneNode? node) =>
        node == null ? null : UnitOf(node) is { } unit ? unit.ModelAnimator : node.GetComponent<Animator>();

    void Forget()
    {
        frozenAnimators.Clear();
        frozenParticles.Clear();
        frozenUnits.Clear();
    }

    void Collect()
    {
        Forget();
        if (sceneObjectList.Value is { } list)
        {
            foreach (var node in list)
            {
                if (AnimatorOf(node) is not { } animator)
                    continue;
                frozenAnimators.Add(animator);
                PauseMoves(animator.Transform);
            }
        }

        foreach (var input in sceneObjects)
        {
            if (input.Value is not { } node || node == null)
                continue;
            CollectWhole(node);
            PauseMoves(node.Transform);
        }

        foreach (var input in animators)
        {
            if (AnimatorOf(input.Value) is { } animator)
                frozenAnimators.Add(animator);
        }
    }

    void CollectWhole(SceneNode node)
    {
        if (UnitOf(node) is not { } unit)
        {
            // Through lent lists: an array of each kind at every hit-stop lived only to be copied.
            using var animators = Scratch<Animator>.Rent();
            node.GetComponentsInChildren(animators.Items, includeInactive: true);
            frozenAnimators.AddRange(animators.Items);
            using var particles = Scratch<ParticleSystem>.Rent();
            node.GetComponentsInChildren(particles.Items, includeInactive: true);
            frozenParticles.AddRange(particles.Items);
        }
        else if (!frozenUnits.Contains(unit))
        {
            frozenUnits.Add(unit);
            frozenAnimators.Add(unit.ModelAnimator);
        }
    }

    void PauseMoves(Transform mover)
    {
        var first = pausedMoves.Count;
        Tweens.AddPlaying(mover, pausedMoves);
        for (var i = first; i < pausedMoves.Count; i++)
            pausedMoves[i].Pause();
    }

    void SetSpeed(float speed)
    {
        var freeze = speed == 0;
        FXInfo.SetSpeed(frozenAnimators, frozenParticles, speed);
        // On a copy, as before, since freezing a unit reaches this node too; a pooled one, as each hit-stop comes here twice.
        using var units = Scratch<Unit>.Rent();
        foreach (var unit in frozenUnits)
        {
            if (unit != null)
                units.Items.Add(unit);
        }
        foreach (var unit in units.Items)
        {
            if (freeze)
                unit.PauseEffect(onlyLocal: true);
            else
                unit.ResumeEffect();
            unit.FreezFrame_LastGraph(freeze, OnlyFreezeLocalFx: freeze);
        }

        foreach (var input in sceneObjects)
        {
            if (input.Value is not { } node || node == null)
                continue;
            using var delays = Scratch<DelayActiveScript>.Rent();
            node.GetComponentsInChildren(delays.Items);
            foreach (var delay in delays.Items)
                delay.SetFreeze(freeze);
        }
    }

    // Made with the node, as the graphs load: every hit-stop of a battle starts the timer, and made at the first, it came in
    // the frame of each node's first stop in a battle.
    readonly Action release;

    public FreezeFrameBehaviour() => release = Release;

    // Hit-stops come from the graphs of every fighter, each with nodes of its own that may stop only once or twice in a
    // battle: the timers are shared by all of them, and a node gives its timer back as it lets go of it. The one given back
    // longest ago is taken first: a stop that starts over a running one has just given that back, and the runner still
    // holds it until its next update, so taken last-in first, each hit of a series of hits made a new timer and the spares
    // grew by one for good.
    static readonly Queue<Tween> spareTimers = [];

    void StartTimer(float seconds)
    {
        LetGoOfTimer();
        spareTimers.TryDequeue(out var spare);
        timer = Tweens.AfterAgain(spare, seconds, release);
        // One killed in this very frame is still the runner's: it serves a later stop.
        if (spare != null && !ReferenceEquals(spare, timer))
            spareTimers.Enqueue(spare);
    }

    void LetGoOfTimer()
    {
        if (timer == null)
            return;

        // A spare timer names no node, which may belong to a battle that has ended.
        timer.Kill();
        timer.OnComplete(null);
        spareTimers.Enqueue(timer);
        timer = null;
    }

    void Release()
    {
        LetGoOfTimer();
        // First, because resuming the caster reaches this node too.
        finishCall = true;
        var speed = Blackboard.Get<float>(Unit.FlowSkillParam_PlaySpeed);
        SetSpeed(speed == 0 ? 1 : speed); // an unset play speed of 0 would hold the caster still after the freeze has ended
        pausedMoves.ForEach(move => move.Play());
        pausedMoves.Clear();
        speedNode?.ResumFrame();
    }
}
