using ZARNProto;
using static ZARNProto.IDCmd_Battle;

namespace LocalServer;

// Who acts when, and with which skill. In a round everyone acts once, the fastest first.
public sealed partial class Battle
{
    const int LeastOpeningFury = 250;
    const int MostOpeningFury = 650;

    /// <summary>Those who have yet to act in this round.</summary>
    readonly Queue<Fighter> waiting = [];

    /// <summary>The friends that the player has told to use their max skills.</summary>
    readonly List<Fighter> ordered = [];

    int round;

    /// <summary>Has a friend with full fury use its max skill next, on top of its own turns.</summary>
    public void OrderMaxSkill(uint fighterId) =>
        ordered.AddRange(Friends.Where(friend => friend.Id == fighterId && friend.Fury == Fighter.FullFury));

    public void PlayTurn()
    {
        if (Phase != BattlePhase.Fighting || (IsTest && dueRevival == null))
            return;

        if (dueRevival is var (reviver, fallen))
            InTurnOf(reviver, () => Revive(reviver, fallen));
        else if (ordered.Find(friend => friend.CanAct) is { } furious)
            InTurnOf(furious, () => Use(furious, furious.Hero.Max));
        else if (NextInRound() is { } fighter)
            InTurnOf(fighter, () => Act(fighter));
        else
            EndWave(won: false);
    }

    void Ready(Fighter fighter)
    {
        fighter.IsSpecialDue = random.Next(2) == 0;
        fighter.Fury = random.Next(LeastOpeningFury, MostOpeningFury);
        Tell(IdcmdNotifyBattleFuryInfo, new Cmd_Notify_Battle_Fury_Info { ObjId = (int)fighter.Id, Fury = fighter.Fury });
    }

    /// <summary>Null when the rounds have run out.</summary>
    Fighter? NextInRound()
    {
        while (waiting.TryDequeue(out var next))
        {
            if (next.IsAlive)
                return next;
        }

        if (round == RoundLimit)
            return null;

        Tell(IdcmdNotifyBattleBigRoundBegin, new Cmd_Notify_Battle_BigRound_Begin { BigRound = ++round });
        foreach (var fighter in Fighters.OrderByDescending(fighter => fighter.Hero.Speed))
            waiting.Enqueue(fighter);
        return NextInRound();
    }

    void InTurnOf(Fighter fighter, Action act)
    {
        var standing = Fighters.Where(other => other.IsAlive).ToArray();
        Tell(IdcmdNotifyBattleHeroRoundBegin, new Cmd_Notify_Battle_HeroRound_Begin { HeroObjId = fighter.Id });
        act();
        foreach (var dead in standing.Where(other => !other.IsAlive))
            Mourn(dead);
        Tell(IdcmdNotifyBattleServerRoundEnd, new Cmd_Notify_Battle_Server_Round_End { ObjId = fighter.Id });

        if (!Friends.Any(friend => friend.IsAlive) || !Foes.Any(foe => foe.IsAlive))
            EndWave(won: Friends.Any(friend => friend.IsAlive));
    }

    void Act(Fighter fighter)
    {
        SufferAilments(fighter);
        if (fighter.CanAct)
            Use(fighter, ChooseSkill(fighter));
        CountAilmentsDown(fighter);
    }

    Skill ChooseSkill(Fighter fighter)
    {
        if (fighter.Fury == Fighter.FullFury && (IsAuto || !fighter.IsFriend))
            return fighter.Hero.Max;

        var skill = fighter.IsSpecialDue ? fighter.Hero.Special : fighter.Hero.Basic;
        fighter.IsSpecialDue = !fighter.IsSpecialDue;
        return skill;
    }
}
