/*
 * Fires projectiles and waves between the two fighters of a started battle and checks what they
 * report. AttackAgent is bound to a caster and a target and reports through a callback, which
 * Shoot records with the clock time; FlyAttackAgent hands each unit it strikes to a callback.
 * Whether an effect carries a box collider decides between a hit and a miss. Finished effects must
 * also be gone from the fight's AttackEffects.
 */
namespace Client.Tests.Battle;

public class ProjectileTests : UnitTestBase
{
    readonly List<(bool IsHit, int Count, float Time)> reports = [];

    public ProjectileTests() => Start();

    [Fact]
    public void A_shot_reports_its_hits_at_intervals_and_waits_out_a_freeze()
    {
        var shot = Shoot(withBox: true, speed: 2, count: 3);
        Game.Run(0.1f);
        shot.Freeze(true);
        var frozenAt = shot.Transform.Position;
        Game.Run(2);
        // The two seconds would be ample for the flight, so an unchanged position and no report
        // show that the freeze stops both movement and hits.
        Assert.Equal((frozenAt, 0), (shot.Transform.Position, reports.Count));

        shot.Freeze(false);
        Game.Run(2);

        Assert.Equal([(true, 1), (true, 2), (true, 3)], reports.Select(report => (report.IsHit, report.Count)));
        // Three hits have two gaps of 0.2 between them, hence 0.4 from the first to the last.
        Assert.Equal(0.4f, reports[2].Time - reports[0].Time, 0.05f);
        Assert.Empty(battle.Fight.AttackEffects);
    }

    [Fact]
    public void A_shot_that_passes_its_aim_untouched_reports_one_miss()
    {
        Shoot(withBox: false, speed: 10, count: 1);
        Game.Run(1);

        Assert.False(Assert.Single(reports).IsHit);
    }

    [Fact]
    public void A_wave_hits_the_units_that_it_passes_in_either_direction()
    {
        List<Unit> struck = [];
        foreach (var (caster, target) in new[] { (Friend, Enemy), (Enemy, Friend) })
        {
            // The caster is in the list of candidates too, yet only the target may be struck. The
            // second round swaps the roles, so the wave flies the other way.
            Effect(true).AddComponent<FlyAttackAgent>().Bind(0, caster, [caster, target], 7, 1, Vector3.Zero, struck.Add);
            Game.Run(1.1f);
        }

        Assert.Equal([Enemy, Friend], struck);
        Assert.Empty(battle.Fight.AttackEffects);
    }

    [Theory]
    [InlineData(0, "caster")]
    [InlineData(1, "target")]
    [InlineData(2, "where it was")]
    public void A_shot_starts_beside_the_caster_or_the_target_as_its_offset_type_says(int offsetType, string startsBy)
    {
        Friend.Transform.Position = new Vector3(-3, 0, 0);
        Enemy.Transform.Position = new Vector3(4, 0, 0);
        var shot = Effect(withBox: true).AddComponent<AttackAgent>();
        // Sets the node's position and keeps the same value for the case that must not move it.
        var spawnedAt = shot.Transform.Position = new Vector3(0, 0, 9);
        // Bind places the shot at once, as no frame runs before the check. Type 0 gives (-3, 2,
        // 0), type 1 gives (4, 2, 0), and type 2 leaves (0, 0, 9) without adding the offset.
        shot.Bind(0, Friend.Node, Enemy.Node, 1, 0, -1, new Vector3(0, 2, 0), (EAttackAgent_OffsetType)offsetType,
            Vector3.Zero, IsLoseY: true, IsFollow: false, IsAutoLookAt: false, null, new SkillFlowInfo(), 0, 1, 0, FlyOver: false);

        var expected = startsBy switch
        {
            "caster" => Friend.Transform.Position + new Vector3(0, 2, 0),
            "target" => Enemy.Transform.Position + new Vector3(0, 2, 0),
            _ => spawnedAt,
        };
        Assert.Equal(expected, shot.Transform.Position);
    }

    SceneNode Effect(bool withBox) =>
        Game.Spawn(withBox ? """{"components":[{"type":"BoxCollider","size":[0.2,0.2,0.2]}]}""" : "{}");

    /// <summary>
    /// Binds a shot from Friend to Enemy that reports up to count hits, 0.2 seconds apart; the
    /// callback's last argument is the running hit number.
    /// </summary>
    AttackAgent Shoot(bool withBox, float speed, int count)
    {
        var shot = Effect(withBox).AddComponent<AttackAgent>();
        shot.Bind(0, Friend.Node, Enemy.Node, speed, 0, -1, Vector3.Zero, EAttackAgent_OffsetType.相对攻击者, Vector3.Zero,
            IsLoseY: true, IsFollow: false, IsAutoLookAt: false,
            (isHit, _, _, number) => reports.Add((isHit, number, Clock.Time)),
            new SkillFlowInfo(), 0, count, 0.2f, FlyOver: false);
        return shot;
    }
}
