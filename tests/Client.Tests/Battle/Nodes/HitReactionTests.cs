/*
 * Strikes units with hits of many kinds and checks how the reaction tree moves them, shows effects
 * and ends. The constructor fills the effect table, initialises the effect manager, starts the
 * battle and makes Friend the attacker. Strike enters the hit state; React does so too and records
 * the unit's place in each frame until the state is left. Friend stands at x -1 and the victim at
 * 1, so a knock back ends at a larger distance from 0. The tests read a reaction from its path,
 * the animator's speed, the children that effects add and the tree's blackboard.
 */
using Engine.Graphs;
using ZARN.Config;

namespace Client.Tests.Battle.Nodes;

/// <summary>Real units take hits under the sample pack's reaction tree.</summary>
public sealed class HitReactionTests : IDisposable
{
    /// <summary>
    /// HitFly01 gives way to Land only when OnGround is set, and Land then leads to Up01 by itself.
    /// The clip lengths set how long a reaction lasts, so the waits in the tests rest on them.
    /// </summary>
    const string Model = """
        {"components":[{"type":"Animator","controller":{"type":"AnimatorController","parameters":{"OnGround":1},
          "clips":[{"name":"AttackIdle01","length":1,"loop":true},{"name":"Hit01","length":0.5},{"name":"HitFly01","length":0.2},
            {"name":"Land","length":0.6},{"name":"Up01","length":0.2},{"name":"Parry01_1","length":0.2}],
          "states":[{"name":"AttackIdle01"},{"name":"Hit01"},{"name":"Up01"},
            {"name":"HitFly01","transitions":[{"to":"Land","when":["OnGround"]}]},
            {"name":"Land","transitions":[{"to":"Up01"}]},{"name":"Parry01_1","transitions":[{"to":"AttackIdle01"}]}]}}]}
        """;

    /// <summary>
    /// The tree is the real asset copied beside the test binaries. The templates carry a level
    /// suffix that the table paths and the level list leave out, and the child names Sparks and
    /// Shield tell the tests which effect has been shown.
    /// </summary>
    readonly TestBattle battle = new(
        (TestBattle.ModelPath, Model),
        (TestBattle.HitTreePath, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "BeHitLogic.asset"))),
        (Constants.FXPath + "Hit/Spark_Lv1.template", """{"children":[{"name":"Sparks"}]}"""),
        (Constants.FXPath + "Hit/Guard_Lv1.template", """{"children":[{"name":"Shield"}]}"""),
        (Constants.GraphicLevelConfigPath + "FxLvConfigDataObj.effects", "Hit/Spark\nHit/Guard"));

    public HitReactionTests()
    {
        // The rows go in before the effect manager is initialised. 204 is the effect that a block
        // shows, whatever effect the hit itself names.
        battle.Scripts.Table<TableFxInfo>(
            new { ID = 1, Path = "Hit/Spark", Duration = 5 }, new { ID = 204, Path = "Hit/Guard", Duration = 5 });
        FXMgr.Instance.Initialize();
        battle.Start();
        battle.Fight.CurrentRoundAttacker = battle.Unit(TestBattle.Friend);
    }

    TestHost Game => battle.Game;

    Unit Victim => battle.Unit(TestBattle.Enemy);

    public void Dispose() => battle.Dispose();

    /// <summary>
    /// The first two rows move 0.6 away from 0, to 1.6 and -1.6, the second in no time at all. The
    /// third asks for 9 and is stopped by the border near 4.3.
    /// </summary>
    [Theory]
    [InlineData(TestBattle.Enemy, 0.6f, 0.2f, 1.6f)]
    [InlineData(TestBattle.Friend, 0.6f, 0, -1.6f)]
    [InlineData(TestBattle.Enemy, 9, 0.2f, 4.3f)]
    public void A_knock_back_goes_away_from_the_foe_as_far_as_the_border(uint id, float distance, float seconds, float expected)
    {
        var unit = battle.Unit(id);
        var path = React(unit, new Hit { ActName = "Hit01", XMoveDis = distance, XMoveTime = seconds });

        // The last point is taken when the reaction is found to be over, so the one before it is
        // the last within the reaction.
        Assert.Equal(expected, path[^2].X, 0.11f);
        Assert.All(path, point => Assert.Equal(0, point.Y));
    }

    [Fact]
    public void A_knock_back_in_frames_of_no_time_stays_where_it_is_and_then_goes_step_by_step()
    {
        var start = Victim.Transform.Position.X;
        // Frames without time give a step of zero length; the place must come through them
        // unchanged, and the next hit must still work from it.
        Clock.TimeScale = 0;
        Strike(Victim, new Hit { ActName = "Hit01", XMoveDis = 0.6f, XMoveTime = 0.2f });
        Game.Step(5);
        Assert.Equal(start, Victim.Transform.Position.X);

        Clock.TimeScale = 1;
        var path = React(Victim, new Hit { ActName = "Hit01", XMoveDis = 0.6f, XMoveTime = 0.2f });
        Assert.Equal(start + 0.6f, path[^2].X, 0.11f);
        // Each step goes forward by at most 0.1, which rules out both a jump over the whole 0.6
        // and a slip backwards.
        Assert.All(path.Zip(path.Skip(1)), step => Assert.InRange(step.Second.X - step.First.X, 0, 0.1f));
    }

    [Fact]
    public void A_hit_that_comes_while_earlier_effects_wait_leaves_them_as_they_were_on_their_own_fighters()
    {
        // A wait of several frames, so that the later hits surely come within the first one's.
        var tuning = ConfigDataManager.Instance;
        // The tuning is shared through its Instance, so the value is put back in the finally block
        // even when an assertion fails.
        var syncFrames = tuning.HitFxSyncFrames;
        tuning.HitFxSyncFrames = 5;
        var other = battle.Unit(TestBattle.Friend);
        try
        {
            // One wait that has served the other fighter is spare, and the next hit takes it.
            Strike(other, new Hit { ActName = "Hit01", FxId = 204 });
            Game.Run(0.2f);
            Assert.NotNull(other.GetChild("Shield"));

            Strike(Victim, new Hit { ActName = "Hit01", FxId = 1 });
            Game.Step();
            // Sent as an event into the state already running, where Strike would enter the state
            // anew.
            Victim.unitStateMain.OnEvent(UnitStateMain.HitEvent, new Hit { ActName = "Hit01", FxId = 204 });
            Strike(other, new Hit { ActName = "Hit01", FxId = 204 });
            Game.Step();
            // Two frames have passed of a wait of five, so the first effect must still be pending
            // when the later hits arrive.
            Assert.Null(Victim.GetChild("Sparks"));

            Game.Run(0.2f);
            Assert.NotNull(Victim.GetChild("Sparks"));
            Assert.NotNull(Victim.GetChild("Shield"));
            // Sparks on the other fighter would mean that a wait had been overwritten by a later
            // hit.
            Assert.Equal((null, true), (other.GetChild("Sparks"), other.GetChild("Shield") != null));
        }
        finally
        {
            tuning.HitFxSyncFrames = syncFrames;
        }
    }

    [Fact]
    public void A_hit_stop_holds_the_pose_and_the_knock_back_until_its_end()
    {
        Strike(Victim, new Hit
        {
            ActName = "Hit01",
            XMoveDis = 1,
            FxId = 1,
            FreezeDurationType = DurationType.Time,
            FreezeTime = 0.4f,
        });
        Game.Run(0.3f);
        // At 0.3 s of the 0.4 s stop the pose and the place are held, but the effect is already
        // there: the stop does not delay it.
        Assert.Equal((0f, 1f), (Victim.ModelAnimator.Speed, Victim.Transform.Position.X));
        Assert.NotNull(Victim.GetChild("Sparks"));

        Game.Run(0.2f);
        // The hit names no time for its move, so the whole distance of 1 is covered as soon as the
        // stop is over.
        Assert.Equal((1f, 2f), (Victim.ModelAnimator.Speed, Victim.Transform.Position.X));
    }

    /// <summary>
    /// A fall that takes no time must still bring the unit down to the ground and not leave it
    /// hanging at the top.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0)]
    public void A_launched_unit_lands_and_gets_up(float downTime)
    {
        var path = React(
            Victim, new Hit { ActName = "HitFly01", YMoveDis = 2, YUpTime = 0.4f, YDownTime = downTime, DownActive = true });

        Assert.Equal(2, path.Max(point => point.Y), 0.2f);
        Assert.Equal(0, path[^1].Y);
    }

    /// <summary>
    /// The second row joins a fall of no time with a clip that the model lacks; the bounce may
    /// depend on neither.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "Land")]
    [InlineData(0, "NoSuchClip")]
    public void The_last_hit_bounces_the_unit_once_and_leaves_it_on_the_ground(float downTime, string animation)
    {
        var path = React(Victim, BouncingLastHit(animation, downTime));

        // Drops the frames before the take-off and then the throw itself. Heights of 0, 1, 0, 0.5,
        // 0 leave 0, 0.5, 0, so the maximum is that of the bounce and not the throw's 1.
        var afterLanding = path.SkipWhile(point => point.Y <= 0).SkipWhile(point => point.Y > 0).ToList();
        Assert.Equal(0.5f, afterLanding.Max(point => point.Y), 0.1f);
        Assert.Equal(0, path[^1].Y);
    }

    [Fact]
    public void Entering_the_reaction_again_starts_from_a_fresh_board()
    {
        var bounce = BouncingLastHit("Land", 0.1f);
        bounce.DownActive = true;
        React(Victim, bounce);
        var board = Victim.Node.GetComponent<BehaviourTreeOwner>()!.Blackboard;
        // A leftover freeze, the values of the bounce and a new place give each part of the reset
        // something to clear or replace.
        board.Get<Queue<PFreeze>>(BoardKeys.FreezeQueue)!.Enqueue(new PFreeze());
        Victim.Transform.Position = new Vector3(0.5f, 0, 0);

        // With no hit to copy from, what the board holds afterwards comes from the reset alone.
        Strike(Victim, null);

        Assert.Equal(
            (0f, 0f, 0f, false, false, false, ""),
            (board.Get<float>(BoardKeys.Bounce_YMaxDis), board.Get<float>(BoardKeys.YMove_Up_Timer),
                board.Get<float>(BoardKeys.Bounce_StartY), board.Get<bool>(BoardKeys.IsMaxHit),
                board.Get<bool>(BoardKeys.Bounce_IsEnable), board.Get<bool>(BoardKeys.DownActive),
                board.Get<string>(BoardKeys.Bounce_AnimName)));
        Assert.Equal(new Vector3(0.5f, 0, 0), board.Get<Vector3>(BoardKeys.v3StartPos));
        Assert.Empty(board.Get<Queue<PFreeze>>(BoardKeys.FreezeQueue)!);
    }

    [Fact]
    public void A_blocking_unit_slides_and_shows_the_block_effect_instead_of_flinching()
    {
        Victim.IsBlock = true;
        // XMoveDis and XmoveDis are two fields that differ in one letter's case. A block uses the
        // second with MoveTime, so the unit slides from 1 to 1.3 and not to 3.
        var path = React(Victim, new Hit { ActName = "Hit01", XMoveDis = 2, FxId = 1, XmoveDis = 0.3f, MoveTime = 0.2f });

        Assert.Equal(1.3f, path[^2].X, 0.01f);
        Assert.NotNull(Victim.GetChild("Shield"));
        Assert.False(Victim.IsBlock || Victim.IsBlockHit);
    }

    [Fact]
    public void The_reaction_lasts_until_the_attacker_has_landed_all_its_hits()
    {
        var attacker = battle.Fight.CurrentRoundAttacker;
        attacker.MaxHitCount = 1;
        Strike(Victim, new Hit { ActName = "Hit01" });
        // Twice the length of the Hit01 clip, so that the end of the animation is ruled out as
        // what ends the reaction.
        Game.Run(1);
        Assert.True(Victim.IsBeAttackState);

        // The attacker's count now reaches its maximum of 1, and the state is left within three
        // frames.
        attacker.CurHitCount = 1;
        Game.Step(3);
        Assert.False(Victim.IsBeAttackState);
    }

    /// <summary>A last hit that throws the unit up a unit's height, then bounces it half as high on landing.</summary>
    static Hit BouncingLastHit(string bounceAnimation, float bounceDownTime) => new()
    {
        ActName = "HitFly01",
        YMoveDis = 1,
        YUpTime = 0.2f,
        YDownTime = 0.2f,
        IsMaxHit = true,
        isEnableBounce = true,
        bounce_AnimName = bounceAnimation,
        bounce_YMaxDis = 0.5f,
        bounce_UpTime = 0.2f,
        bounce_DownTime = bounceDownTime,
    };

    /// <summary>
    /// A null hit is allowed and enters the state without any data for the board.
    /// </summary>
    static void Strike(Unit unit, Hit? hit) => unit.unitStateMain.ChangeState(StateType.UnitState_BeAttack, hit);

    /// <summary>Where the unit is in each frame until the tree, well before the state's guard would, ends the reaction.</summary>
    List<Vector3> React(Unit unit, Hit hit)
    {
        List<Vector3> path = [];
        Strike(unit, hit);
        // The condition also does the recording. It adds the place before it looks at the state,
        // so the path has at least one point and its last one belongs to the frame in which the
        // reaction was over.
        Game.RunUntil(() =>
        {
            path.Add(unit.Transform.Position);
            return !unit.IsBeAttackState;
        }, 3);
        return path;
    }
}
