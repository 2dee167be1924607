using ZARNProto;
using static ZARNProto.IDCmd_Battle;

namespace LocalServer;

// What a skill does to its targets.
public sealed partial class Battle
{
    const int FuryForActing = 240;
    const int FuryForBeingHit = 110;
    const double BlockChance = 0.25;
    const double CriticalChance = 0.15;
    const int BlockedPercent = 50;
    const int CriticalPercent = 150;
    const int SpreadPercent = 10;

    readonly Dictionary<Fighter, int> damageDealt = [];

    void Use(Fighter user, Skill skill)
    {
        var targets = ChooseTargets(user, skill.Aim);
        var use = new Cmd_Notify_Battle_Use_Skill { HeroObjid = user.Id, SkillId = (uint)skill.Id };
        use.Targets.AddRange(targets.Select(target => new CmdArenaTargetInfo { TargetObjid = (int)target.Id }));
        if (skill.IsMax)
        {
            SpendFury(user);
            use.FuryInfoBefore.Add(user.DescribeFury());
        }

        for (var hit = 1; hit <= skill.Hits; hit++)
            use.Hits.Add(Hit(user, skill, targets, isLast: hit == skill.Hits));

        user.Fury += skill.IsMax ? 0 : FuryForActing;
        foreach (var foe in targets.Where(target => target.IsFriend != user.IsFriend))
            foe.Fury += FuryForBeingHit;
        use.FuryInfoAfter.AddRange(targets.Append(user).Distinct().Select(fighter => fighter.DescribeFury()));
        Tell(IdcmdNotifyBattleUseSkill, use);
    }

    void SpendFury(Fighter fighter)
    {
        fighter.Fury = 0;
        ordered.RemoveAll(other => other == fighter);
    }

    Fighter[] ChooseTargets(Fighter user, Aim aim)
    {
        var allies = Fighters.Where(other => other.IsAlive && other.IsFriend == user.IsFriend).ToArray();
        var foes = Fighters.Where(other => other.IsAlive && other.IsFriend != user.IsFriend).ToArray();
        return aim switch
        {
            Aim.NearFoe when foes.Any(foe => foe.IsInFront) => OneOf([.. foes.Where(foe => foe.IsInFront)]),
            Aim.NearFoe or Aim.AnyFoe => OneOf(foes),
            Aim.AllFoes => foes,
            Aim.WeakestAlly => [allies.MinBy(ally => (double)ally.Hp / ally.MaxHp)!],
            Aim.AllAllies => allies,
            _ => [],
        };

        Fighter[] OneOf(Fighter[] choices) => random.GetItems(choices, 1);
    }

    CmdSkillHitInfo Hit(Fighter user, Skill skill, Fighter[] targets, bool isLast)
    {
        var hit = new CmdSkillHitInfo();
        foreach (var target in targets)
        {
            var amount = Spread(user.Attack * skill.Power / 100 / skill.Hits);
            hit.Hit.Add(target.IsFriend == user.IsFriend ? Cure(target, amount) : Strike(user, skill, target, amount));
            if (isLast && skill.Shield > 0)
                hit.Hit.Add(Shield(target, user.Attack * skill.Shield / 100));
            if (isLast && skill.Inflicts != null && target.IsAlive)
                hit.BuffList.Add(Afflict(target, skill.Inflicts, user));
        }

        return hit;
    }

    int Spread(int amount) => amount * (100 + random.Next(-SpreadPercent, SpreadPercent + 1)) / 100;

    CmdSkillData Strike(Fighter user, Skill skill, Fighter target, int amount)
    {
        if (skill.CanBeBlocked && target.CanAct && random.NextDouble() < BlockChance)
            return Damage(user, target, amount * BlockedPercent / 100, ESkipWordType.Block);

        return random.NextDouble() < CriticalChance
            ? Damage(user, target, amount * CriticalPercent / 100, ESkipWordType.Crit)
            : Damage(user, target, amount, ESkipWordType.Default);
    }

    CmdSkillData Damage(Fighter source, Fighter target, int amount, ESkipWordType word)
    {
        amount = unhurtSides.Contains(target.IsFriend) ? 0 : amount;
        var absorbed = Math.Min(amount, target.Shield);
        target.Shield -= absorbed;
        target.Hp -= amount - absorbed;
        damageDealt[source] = damageDealt.GetValueOrDefault(source) + amount;

        var effect = EffectOn(target, ESkillDataType.SkillDamage);
        effect.SkillDamage = new CmdSkillDataDamage { Damage = amount - absorbed, Hp = target.Hp, Word = word };
        if (absorbed > 0)
            effect.ShieldDamage = new CmdSkillDataShieldDamage { Damage = absorbed, Shield = target.Shield };
        return effect;
    }

    static CmdSkillData Cure(Fighter target, int amount)
    {
        target.Hp += amount;
        var effect = EffectOn(target, ESkillDataType.SkillCure);
        effect.SkillCure = new CmdSkillDataCure { AddHp = amount, Hp = target.Hp };
        return effect;
    }

    // The protocol tells a shield's points only as what a hit has left of them, so a new shield is a hit without damage.
    static CmdSkillData Shield(Fighter target, int points)
    {
        target.Shield = Math.Max(target.Shield, points);
        var effect = EffectOn(target, ESkillDataType.SkillDamage);
        effect.ShieldDamage = new CmdSkillDataShieldDamage { Shield = target.Shield };
        return effect;
    }

    void DropShield(Fighter fighter)
    {
        if (fighter.Shield == 0)
            return;

        fighter.Shield = 0;
        TellEffect(fighter, Shield(fighter, 0));
    }

    static CmdSkillData EffectOn(Fighter target, ESkillDataType type) =>
        new() { IsHit = true, TargetId = target.Id, Type = type };
}
