namespace LocalServer;

/// <summary>The heroes of the sample pack, and the gangs that they fight.</summary>
public static class Roster
{
    static readonly Skill Punch = new(1, Aim.NearFoe, 100) { CanBeBlocked = true };
    static readonly Skill Kick = new(2, Aim.NearFoe, 100) { CanBeBlocked = true };
    static readonly Skill Dart = new(3, Aim.AnyFoe, 100) { CanBeBlocked = true };
    static readonly Skill SparkBolt = new(4, Aim.AnyFoe, 100) { CanBeBlocked = true };

    static readonly Skill Uppercut = new(11, Aim.NearFoe, 150);
    static readonly Skill DazingKick = new(12, Aim.NearFoe, 70) { Inflicts = Ailment.Stun };
    static readonly Skill Throw = new(13, Aim.NearFoe, 170) { Hits = 2 };
    static readonly Skill PoisonDart = new(14, Aim.AnyFoe, 70) { Inflicts = Ailment.Poison };
    static readonly Skill Mend = new(15, Aim.WeakestAlly, 110) { Shield = 70 };
    static readonly Skill FoxFire = new(16, Aim.AnyFoe, 150);
    static readonly Skill Rekindle = new(17, Aim.Nobody, 0) { Hits = 0 };

    static readonly Skill Flurry = new(21, Aim.NearFoe, 300) { Hits = 4 };
    static readonly Skill Quake = new(22, Aim.AllFoes, 100);
    static readonly Skill Miasma = new(23, Aim.AllFoes, 45) { Inflicts = Ailment.Poison };
    static readonly Skill Lanterns = new(24, Aim.AllAllies, 90) { Shield = 40 };
    static readonly Skill Storm = new(25, Aim.AllFoes, 90) { Hits = 2 };

    static readonly Hero Flint = new(1, Hp: 2400, Attack: 720, Speed: 60, Punch, Uppercut, Flurry);
    static readonly Hero Juno = new(2, Hp: 2200, Attack: 700, Speed: 70, Kick, DazingKick, Flurry);
    static readonly Hero Ox = new(3, Hp: 3200, Attack: 640, Speed: 20, Punch, Throw, Quake);
    static readonly Hero Sable = new(4, Hp: 1900, Attack: 660, Speed: 50, Dart, PoisonDart, Miasma);
    static readonly Hero Wick = new(5, Hp: 2000, Attack: 520, Speed: 30, Punch, Mend, Lanterns) { Revival = Rekindle };
    static readonly Hero Dynamo = new(6, Hp: 1800, Attack: 700, Speed: 40, SparkBolt, FoxFire, Storm);

    /// <summary>In the order of a new role's line-up: the front row, then the back row.</summary>
    public static IReadOnlyList<Hero> Heroes { get; } = [Flint, Ox, Juno, Sable, Wick, Dynamo];

    /// <summary>The waves, each slot by slot.</summary>
    public static IReadOnlyList<Monster[]> Gangs { get; } =
    [
        [Thug(Juno), Thug(Flint), Thug(Ox), Thug(Dynamo), Thug(Wick), Thug(Sable)],
        [Thug(Flint), new(200, Ox, HpPercent: 100, AttackPercent: 110), Thug(Juno), Thug(Sable), Thug(Dynamo), Thug(Sable)],
    ];

    /// <summary>All that a test battle can have: the gangs' members, and a sparring partner who lasts.</summary>
    public static IEnumerable<Monster> Monsters =>
        Gangs.SelectMany(gang => gang).Append(new Monster(11002, Flint, HpPercent: 1000, AttackPercent: 100));

    static Monster Thug(Hero hero) => new(100 + hero.Id, hero, HpPercent: 58, AttackPercent: 85);
}
