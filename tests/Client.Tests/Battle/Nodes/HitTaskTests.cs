/*
 * Runs single hit-reaction tasks of the behaviour tree on the enemy of a started test battle and
 * checks what they do to the fighter, its animators and the tree's blackboard. Tree puts a
 * one-task tree on the victim and starts it; Run also queues a freeze request if given and ticks
 * once, so the task has begun before the test advances time. From then on the game's frames tick
 * the tree, which stops when its task ends because Repeat is off. Tests whose outcome the idle
 * state could disturb call HoldStates first. Inputs and results pass through the blackboard, so
 * values must be set after Tree and before the tick that reads them.
 */
using Engine.Graphs;
using ZARN.HitReaction;

namespace Client.Tests.Battle.Nodes;

/// <summary>The reaction tree's tasks run one at a time on a fighter of a real battle.</summary>
public sealed class HitTaskTests : IDisposable
{
    /// <summary>
    /// The knock-down test plays these three states by name. The Aura child has an animator and a
    /// particle system of its own, so a freeze can be seen to hold the model, the child's animator
    /// and the particles separately.
    /// </summary>
    const string Model = """
        {"components":[{"type":"Animator","controller":{"type":"AnimatorController","parameters":{"Condition":0},
          "clips":[{"name":"AttackIdle01","length":1,"loop":true},{"name":"HitDown01","length":1},{"name":"HitDown02","length":1}],
          "states":[{"name":"AttackIdle01"},{"name":"HitDown01"},{"name":"HitDown02"}]}}],
         "children":[{"name":"Aura","components":[{"type":"Animator"},{"type":"ParticleSystem"}]}]}
        """;

    readonly TestBattle battle = new((TestBattle.ModelPath, Model));

    public HitTaskTests()
    {
        // The battle must run before its units can be looked up; the round's attacker is set
        // because the get-up test reads it and changes its target list.
        battle.Start();
        battle.Fight.CurrentRoundAttacker = battle.Unit(TestBattle.Friend);
    }

    /// <summary>Keeps the victim's idle state, which sets the pace and the pose in each frame, out of the way.</summary>
    void HoldStates() => Victim.unitStateMain.Enabled = false;

    TestHost Game => battle.Game;

    Unit Victim => battle.Unit(TestBattle.Enemy);

    /// <summary>
    /// xUnit makes a new instance for each case, so each one gets its own battle and ends it here.
    /// </summary>
    public void Dispose() => battle.Dispose();

    /// <summary>
    /// The last three numbers are the speeds expected during the hold: model, aura animator,
    /// particles. The model's is 0 in each row, even for None, while the kind decides the other
    /// two.
    /// </summary>
    [Theory]
    [InlineData(FreezeType.All, 0.2f, 0.3f, 0, 0, 0)]
    [InlineData(FreezeType.FX, 0, 0.3f, 0, 1, 0)]
    [InlineData(FreezeType.Animator, 0.2f, 0.3f, 0, 0, 1)]
    [InlineData(FreezeType.None, 0.2f, 0.3f, 0, 1, 1)]
    public void The_older_hit_stop_holds_its_targets_for_its_length_after_its_delay_and_the_unit_whatever_the_kind(
        FreezeType type, float delay, float length, float model, float aura, float particles)
    {
        HoldStates();
        var tree = Run("Freeze_Old", new PFreeze { Type = type, TimeDelay = delay, TimeVal = length });
        // Run has already ticked the task once, so this clock reading is the moment the delay
        // begins.
        var (start, auraAnimator, auraParticles) =
            (Clock.Time, Victim.GetChild("Aura")!.GetComponent<Animator>()!, Victim.GetChild("Aura")!.GetComponent<ParticleSystem>()!);
        (float, float, float) Speeds() => (Victim.ModelAnimator.Speed, auraAnimator.Speed, auraParticles.SimulationSpeed);

        // With a delay of 0.2 and a length of 0.3, the speeds are read at 0.1 (not yet held), 0.45
        // (held) and 0.55 (released). A row without a delay has no time before the hold to look
        // at.
        if (delay > 0)
        {
            Game.RunUntil(() => Clock.Time - start >= delay / 2, 1);
            Assert.Equal((1f, 1f, 1f), Speeds());
        }

        // Still held near the end of its length, which counts from the end of the delay.
        Game.RunUntil(() => Clock.Time - start >= delay + length - 0.05f, 1);
        Assert.Equal((model, aura, particles), Speeds());
        Assert.True(tree.IsRunning);

        Game.RunUntil(() => Clock.Time - start >= delay + length + 0.05f, 1);
        Assert.Equal((1f, 1f, 1f), Speeds());
        Assert.False(tree.IsRunning);
    }

    [Fact]
    public void The_older_hit_stop_run_without_a_record_holds_again_as_the_last_one_did()
    {
        HoldStates();
        var tree = Run("Freeze_Old", new PFreeze { Type = FreezeType.All, TimeVal = 0.2f });
        Game.Run(0.3f);
        Assert.Equal(1, Victim.ModelAnimator.Speed);

        // The queue got one request, which the first run used up. This restart finds none, yet
        // holds at 0.1 and has let go by 0.3, so the length of 0.2 was kept from the first run.
        tree.StartGraph();
        Game.Run(0.1f);
        Assert.Equal(0, Victim.ModelAnimator.Speed);
        Game.Run(0.2f);
        Assert.Equal(1, Victim.ModelAnimator.Speed);
    }

    /// <summary>
    /// Condition 42 means the task left the animator alone: the fall was short of halfway (0.49) or
    /// the state was no fall. Otherwise 100 is expected 1 unit from home, 1 when only 0.3 away or
    /// still a target, and 0 when dead.
    /// </summary>
    [Theory]
    [InlineData("HitDown01", 0.6f, false, false, 1, 100)]
    [InlineData("HitDown02", 0.6f, false, true, 1, 1)]
    [InlineData("HitDown01", 0.6f, false, false, 0.3f, 1)]
    [InlineData("HitDown01", 0.6f, true, false, 1, 0)]
    [InlineData("HitDown01", 0.49f, false, false, 1, 42)]
    [InlineData("AttackIdle01", 0.6f, false, false, 1, 42)]
    public void A_knocked_down_unit_halfway_through_its_fall_gets_up_or_rolls_home_unless_it_is_dead_or_still_a_target(
        string state, float progress, bool dead, bool target, float fromHome, int condition)
    {
        HoldStates();
        var attacker = battle.Fight.CurrentRoundAttacker;
        attacker.AttackTargetUnits = target ? [Victim] : [];
        Victim.Transform.Position = Victim.initPos + new Vector3(fromHome, 0, 0);
        // A marker that none of the task's own outcomes uses, so an untouched parameter can be
        // told from a written one.
        Victim.ModelAnimator.SetInteger("Condition", 42);
        Victim.ModelAnimator.Play(state, 0, progress);
        Victim.IsDead = dead;

        var tree = Run("QuickUp");
        Game.Step();

        Assert.Equal(condition, Victim.ModelAnimator.GetInteger("Condition"));
        Assert.False(tree.IsRunning);
    }

    [Theory]
    [InlineData(1045, true)]
    [InlineData(TestBattle.HeroId, false)]
    public void The_end_of_a_reaction_returns_the_unit_to_idle_and_keeps_only_one_hero_s_guard(int template, bool guards)
    {
        Victim.roleData.TemplateId = template;
        (Victim.IsBlock, Victim.IsBlockHit, Victim.IsCharged, Victim.IsSuperArmorHit) = (true, true, true, true);
        // Leaves idle beforehand, so that the idle state found at the end must come from the task.
        Victim.ChangeState(StateType.UnitState_BeAttack);
        var tree = Tree("Reset");
        // The timers and the move state start away from their cleared values; otherwise a task
        // that reset nothing would pass too.
        foreach (var key in new[] { BoardKeys.YMove_Up_Timer, BoardKeys.YMove_Down_Timer, BoardKeys.XMoveTime, BoardKeys.YMove_Hover_Timer })
            tree.Blackboard.Set(key, 1f);
        tree.Blackboard.Set(BoardKeys.Y_Move_State, E_Y_Move_State.E_Rise);
        tree.Tick();

        Assert.Equal((guards, false, false, false), (Victim.IsBlock, Victim.IsBlockHit, Victim.IsCharged, Victim.IsSuperArmorHit));
        Assert.Equal((true, false, false), (Victim.IsIdleState, tree.IsRunning, tree.Repeat));
        Assert.Equal(
            (0f, 0f, 0f, 0f, E_Y_Move_State.E_None),
            (tree.Blackboard.Get<float>(BoardKeys.YMove_Up_Timer), tree.Blackboard.Get<float>(BoardKeys.YMove_Down_Timer),
                tree.Blackboard.Get<float>(BoardKeys.XMoveTime), tree.Blackboard.Get<float>(BoardKeys.YMove_Hover_Timer),
                tree.Blackboard.Get<E_Y_Move_State>(BoardKeys.Y_Move_State)));
    }

    [Fact]
    public void A_unit_that_withstands_each_hit_slides_back_and_up_from_where_it_stands_each_time()
    {
        HoldStates();
        Victim.IsBlockHit = true;
        var tree = Tree("BlockMove");
        var board = tree.Blackboard;
        // Back is against the way the model faces: a positive Z scale gives -1, so a slide of 0.5
        // ends at X - 0.5.
        var facing = Victim.Transform.LocalScale.Z > 0 ? -1 : 1;

        // The later slides start again the tweens of the first, making none: each takes its own distances, time and end.
        ReadOnlySpan<(float Back, float Up, float Seconds)> slides = [(0.5f, 0.25f, 0.2f), (0.3f, 0.1f, 0.1f), (0.5f, 0.25f, 0.2f)];
        var first = true;
        foreach (var (back, up, seconds) in slides)
        {
            board.Set(BoardKeys.Block_XmoveDis, back);
            board.Set(BoardKeys.Block_YmoveDis, up);
            board.Set(BoardKeys.Block_MoveTime, seconds);
            var start = Victim.Transform.Position;
            // Each hit runs the reaction anew.
            tree.StopGraph();
            tree.StartGraph();
            board.Set(BoardKeys.IsExcutedBlockMove, false);
            // Counts the bytes this thread allocates in the tick alone; the blackboard writes
            // above stay outside. The first slide is exempt, as it makes the tweens that the later
            // two must reuse.
            var before = GC.GetAllocatedBytesForCurrentThread();
            tree.Tick();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!first)
                Assert.Equal(0, made);
            first = false;
            Assert.False(board.Get<bool>(BoardKeys.BlockFinished));
            Game.Run(seconds / 2);
            Assert.False(board.Get<bool>(BoardKeys.BlockFinished));
            // The extra 0.05 carries the game past the end of the slide, since frames need not
            // fall exactly on it.
            Game.Run(seconds / 2 + 0.05f);

            var moved = Victim.Transform.Position - start;
            Assert.Equal(facing * back, moved.X, 4);
            Assert.Equal(up, moved.Y, 4);
            Assert.True(board.Get<bool>(BoardKeys.BlockFinished));
        }
    }

    /// <summary>A tree of the one task on the victim, run at once and then in each frame, with a hit-stop request if given.</summary>
    BehaviourTreeOwner Run(string task, PFreeze? request = null)
    {
        var tree = Tree(task);
        // The queue goes in after Tree has started the graph and before the first tick, when the
        // task looks for a request.
        if (request != null)
            tree.Blackboard.Set(BoardKeys.FreezeQueue, new Queue<PFreeze>([request]));
        tree.Tick();
        return tree;
    }

    BehaviourTreeOwner Tree(string task)
    {
        // A unit keeps one tree owner, so a second call replaces the tree on the same component
        // rather than adding another.
        var tree = Victim.Node.GetOrAddComponent<BehaviourTreeOwner>();
        // The unit ticks its tree from its being-hit state, which these tests leave out.
        (tree.TickByHand, tree.Repeat) = (false, false);
        tree.Tree = Serializer.Read<BehaviourTree>($$"""{ "root": { "type": "{{task}}" } }""");
        tree.StartGraph();
        return tree;
    }
}
