using ZARNProto;

namespace LocalServer;

/// <summary>A hero or a monster as it stands in one battle.</summary>
public sealed class Fighter
{
    public const int FullFury = 1000;

    const int SlotsPerRow = 3;

    readonly Monster? monster;

    internal Fighter(uint id, int slot, Hero hero, Monster? monster = null)
    {
        (Id, Slot, Hero, this.monster) = (id, slot, hero, monster);
        IsFriend = monster == null;
        Hp = MaxHp = hero.Hp * (monster?.HpPercent ?? 100) / 100;
        Attack = hero.Attack * (monster?.AttackPercent ?? 100) / 100;
    }

    public uint Id { get; }

    public int Slot { get; }

    public Hero Hero { get; }

    public int MaxHp { get; }

    public int Attack { get; internal set; }

    public int Hp { get; internal set => field = Math.Clamp(value, 0, MaxHp); }

    public int Fury { get; internal set => field = Math.Min(value, FullFury); }

    public int Shield { get; internal set; }

    public bool IsFriend { get; init; }

    public bool IsAlive => Hp > 0;

    internal List<Affliction> Afflictions { get; } = [];

    internal bool IsSpecialDue { get; set; }

    internal bool HasUsedRevival { get; set; }

    internal bool IsInFront => Slot < SlotsPerRow;

    internal bool CanAct => IsAlive && !Afflictions.Exists(affliction => affliction.Ailment == Ailment.Stun);

    internal CmdFightHeroBaseInfo Describe(ulong owner) => new()
    {
        ObjId = Id,
        HeroId = Hero.Id,
        MonsterId = monster?.Id ?? 0,
        RoleUid = owner,
        Pos = Slot,
        Hp = Hp,
        HpMax = MaxHp,
        Atk = Attack,
        Speed = Hero.Speed,
        Skills = { Hero.Skills.Select(skill => new CmdSkillFlowInfo { SkillId = skill.Id, FlowList = { skill.Flows } }) },
    };

    internal CmdFuryInfo DescribeFury() => new() { ObjId = (int)Id, Fury = Fury };

    internal CmdCreatureFinalInfo DescribeEnd() => new() { ObjId = Id, CurHp = Hp, CurFury = Fury };
}
