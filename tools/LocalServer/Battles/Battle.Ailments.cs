using ZARNProto;
using static ZARNProto.IDCmd_Battle;

namespace LocalServer;

// Poison and stuns, death and revival.
public sealed partial class Battle
{
    const int RevivedHpPercent = 50;

    uint lastAfflictionId;

    /// <summary>A reviver reacts in an extra turn, straight after the one in which its ally fell.</summary>
    (Fighter Reviver, Fighter Fallen)? dueRevival;

    CmdBuffData Afflict(Fighter target, Ailment ailment, Fighter source)
    {
        target.Afflictions.Add(new Affliction(++lastAfflictionId, ailment, source));
        return new CmdBuffData
        {
            ObjId = lastAfflictionId,
            BuffId = ailment.Id,
            HeroObjId = target.Id,
            HeroFromObjId = source.Id,
            Duration = ailment.Turns,
        };
    }

    void SufferAilments(Fighter victim)
    {
        foreach (var affliction in victim.Afflictions.Where(affliction => affliction.Ailment.Power > 0 && victim.IsAlive))
        {
            var source = affliction.Source;
            var damage = Damage(source, victim, source.Attack * affliction.Ailment.Power / 100, ESkipWordType.Default);
            TellEffect(source, damage, affliction.Id);
        }
    }

    /// <summary>Tells an effect that is no skill's hit.</summary>
    void TellEffect(Fighter source, CmdSkillData effect, uint buffId = 0) => Tell(IdcmdNotifyBattleBuffEffect,
        new Cmd_Notify_Battle_Buff_Effect { ObjId = (int)buffId, ReleaserId = (int)source.Id, Datas = { effect } });

    void CountAilmentsDown(Fighter victim)
    {
        victim.Afflictions.ForEach(affliction => affliction.TurnsLeft--);
        Relieve(victim, affliction => affliction.TurnsLeft == 0);
        if (victim.Afflictions.Count == 0)
            return;

        var durations = victim.Afflictions.Select(affliction => new CmdBuffDurationData
        {
            ObjId = affliction.Id,
            BuffId = affliction.Ailment.Id,
            HeroObjId = victim.Id,
            Duration = affliction.TurnsLeft,
        });
        Tell(IdcmdNotifyBattleBuffDuration, new Cmd_Notify_Battle_Buff_Duration { List = { durations } });
    }

    void Relieve(Fighter victim, Predicate<Affliction> isOver)
    {
        var ended = victim.Afflictions.FindAll(isOver).ConvertAll(
            affliction => new CmdRemoveBuffData { ObjId = affliction.Id, HeroObjId = victim.Id });
        if (victim.Afflictions.RemoveAll(isOver) > 0)
            Tell(IdcmdNotifyBattleRemoveBuff, new Cmd_Notify_Battle_Remove_Buff { List = { ended } });
    }

    void Mourn(Fighter dead)
    {
        Relieve(dead, _ => true);
        var reviver = Fighters.FirstOrDefault(
            ally => ally.IsFriend == dead.IsFriend && ally is { Hero.Revival: not null, HasUsedRevival: false, CanAct: true });
        if (reviver == null || dueRevival != null)
            return;

        reviver.HasUsedRevival = true;
        dueRevival = (reviver, dead);
        Tell(IdcmdNotifyBattleReadyRebirth, new Cmd_Notify_Battle_Ready_Rebirth { ObjId = dead.Id });
    }

    void Revive(Fighter reviver, Fighter fallen)
    {
        dueRevival = null;
        Use(reviver, reviver.Hero.Revival!);
        fallen.Hp = fallen.MaxHp * RevivedHpPercent / 100;
        Tell(IdcmdNotifyBattleRebirth, new Cmd_Notify_Battle_Rebirth { ObjId = fallen.Id, Hp = (uint)fallen.Hp });
    }
}
