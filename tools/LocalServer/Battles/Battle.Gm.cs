using ZARNProto;
using static ZARNProto.IDCmd_Battle;

namespace LocalServer;

// Test battles, and what GM commands may do to any battle.
public sealed partial class Battle
{
    // The attributes that can be changed.
    const int HpAttribute = 113;
    const int AttackAttribute = 114;
    const int FuryAttribute = 115;

    /// <summary>The sides that take no damage, by <see cref="Fighter.IsFriend"/>.</summary>
    readonly HashSet<bool> unhurtSides = [];

    /// <summary>A test battle of monsters by their slots.</summary>
    public Battle(Role role, int seed, Dictionary<int, Monster> friends, Dictionary<int, Monster> foes) : this(role, seed)
    {
        IsTest = true;
        Friends = Muster(friends, team: 0);
        gangs = [Muster(foes, team: 1)];

        static Fighter[] Muster(Dictionary<int, Monster> monsters, int team) =>
        [
            .. monsters.OrderBy(entry => entry.Key).Select(entry =>
                new Fighter(IdOf(team, entry.Key), entry.Key, entry.Value.Hero, entry.Value) { IsFriend = team == 0 }),
        ];
    }

    /// <summary>Nobody has turns in a test battle: a fighter acts when <see cref="UseTestSkill"/> tells it to.</summary>
    public bool IsTest { get; }

    int TypeId => (int)(IsTest ? EBattleType.Test : EBattleType.FightCity);

    public void UseTestSkill(uint fighterId, uint skillId)
    {
        if (Phase == BattlePhase.Fighting && FindLiving(fighterId) is { } fighter
            && fighter.Hero.Skills.FirstOrDefault(skill => skill.Id == skillId) is { } skill)
        {
            damageDealt.Clear();
            InTurnOf(fighter, () => Use(fighter, skill));
        }
    }

    /// <summary>Carries out a battle GM command; the empty one does nothing. False for one that makes no sense.</summary>
    public bool TryExecute(string[] words)
    {
        var numbers = words.Skip(1).Select(word => int.TryParse(word, out var number) ? number : -1).ToArray();
        var fighter = numbers is [var id, ..] ? FindLiving((uint)id) : null;
        return !numbers.Any(number => number < 0) && (words.FirstOrDefault(), numbers, fighter) switch
        {
            (null, _, _) => true,
            ("Win" or "Lose", [], _) => Decide(won: words[0] == "Win"),
            ("SetMaxHpInf", [<= 1 and var side, var isOn], _) => SetUnhurt(isFriend: side == 0, isOn != 0),
            ("SetHp", [_, var hp], { } target) => TrySet(target, HpAttribute, hp),
            ("ChangeAttr", [_, var attribute, var value], { } target) => TrySet(target, attribute, value),
            ("AddBuff", [_, var buff, var source], { } target) => TryAfflict(target, buff, FindLiving((uint)source)),
            ("ReduceBuff", [_, var buff], { } target) => TryRelieve(target, buff),
            _ => false,
        };
    }

    /// <summary>The fighters' attributes, in the form that the GM tools read.</summary>
    public string DescribeAttributes() => string.Concat(Fighters.Select(fighter =>
        $"[obj:{fighter.Id};attr info:1:{damageDealt.GetValueOrDefault(fighter)}:Damage (read-only):dmg_one_skill;"
        + $"{HpAttribute}:{fighter.Hp}:HP:curhp;{AttackAttribute}:{fighter.Attack}:Attack:attack;"
        + $"{FuryAttribute}:{fighter.Fury}:Fury:fury;2:{fighter.Shield}:Shield (read-only):shield]"));

    Fighter? FindLiving(uint id) => Fighters.FirstOrDefault(fighter => fighter.Id == id && fighter.IsAlive);

    bool Decide(bool won)
    {
        IsWon = won;
        Leave();
        return true;
    }

    bool SetUnhurt(bool isFriend, bool isOn)
    {
        _ = isOn ? unhurtSides.Add(isFriend) : unhurtSides.Remove(isFriend);
        return true;
    }

    bool TrySet(Fighter fighter, int attribute, int value)
    {
        const int HighestAttack = 1_000_000;
        switch (attribute)
        {
            // The client learns of the new hit points with the next hit, so only a hit may kill.
            case HpAttribute when value > 0:
                fighter.Hp = value;
                return true;
            case AttackAttribute when value <= HighestAttack:
                fighter.Attack = value;
                return true;
            case FuryAttribute:
                fighter.Fury = value;
                Tell(IdcmdNotifyBattleFuryInfo, new Cmd_Notify_Battle_Fury_Info { ObjId = (int)fighter.Id, Fury = fighter.Fury });
                return true;
            default:
                return false;
        }
    }

    bool TryAfflict(Fighter target, int ailmentId, Fighter? source)
    {
        if (source == null || Array.Find([Ailment.Poison, Ailment.Stun], known => known.Id == ailmentId) is not { } ailment)
            return false;

        Tell(IdcmdNotifyBattleAddBuff, new Cmd_Notify_Battle_AddBuff { List = { Afflict(target, ailment, source) } });
        return true;
    }

    bool TryRelieve(Fighter target, int ailmentId)
    {
        var before = target.Afflictions.Count;
        Relieve(target, affliction => affliction.Ailment.Id == ailmentId);
        return target.Afflictions.Count < before;
    }
}
