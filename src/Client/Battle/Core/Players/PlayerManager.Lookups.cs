using ZARNProto;

namespace ZARN;

// Finding one unit. Waiting messages ask every frame, so the lookups by id allocate nothing.
public sealed partial class PlayerManager
{
    /// <summary>A vehicle part's id is its vehicle's times this, plus the round in which the part acts.</summary>
    public const int VehicleIdFactor = 100;

    /// <summary>Units of the graph preview have no server ids.</summary>
    static bool MatchesByCombatId => Fight.fightType == EBattleType.Graph;

    /// <summary>A hero of the camp, or of either for <see cref="Camp.Null"/>; failing that, an artifact with the id.</summary>
    public Unit? GetUnitById(uint id, Camp camp, bool exceptDead, bool exceptPet)
    {
        var unit = camp == Camp.Null
            ? FindHeroById(PlayerFriend, id, exceptPet: true) ?? FindHeroById(PlayerEnemy, id, exceptPet: true)
            : Side(camp) is { } side ? FindHeroById(side, id, exceptPet) : null;
        if (unit != null)
            return exceptDead && unit.IsDead ? null : unit;
        return GetQiWuUnit(Camp.Both, id);
    }

    /// <summary>One camp's artifact whatever its id, or for any other camp the artifact with the id.</summary>
    public Unit? GetQiWuUnit(Camp camp, uint id = 0)
    {
        if (Side(camp) is { } side)
            return side.QiWuHero != null ? side.QiWuHero : null;
        if (GetQiWuUnit(Camp.Friend) is { } friend && friend.PVPId == id)
            return friend;
        return GetQiWuUnit(Camp.Enemy) is { } enemy && enemy.PVPId == id ? enemy : null;
    }

    public Unit? GetPvpUnit(List<Unit> units, uint id)
    {
        var byCombatId = MatchesByCombatId;
        foreach (var unit in units)
        {
            if (byCombatId ? unit.CombatID == id : unit.PVPId == id)
                return unit;
        }
        return null;
    }

    /// <summary>Any kind of unit by the server's id. An unknown id is logged and gives a blank unit, which equals null.</summary>
    public Unit GetPvpUnit(uint id, int skillId = 0)
    {
        var unit = GetPvpUnit(PlayerFriend.PlayerListHero, id)
            ?? GetPvpUnit(PlayerEnemy.PlayerListHero, id)
            ?? GetQiWuUnit(Camp.Both, id)
            ?? GetVehicleUnit(PlayerFriend.VehicleListHero, id, skillId)
            ?? GetVehicleUnit(PlayerEnemy.VehicleListHero, id, skillId);
        if (unit is not null)
            return unit;

        ZarnDebug.LogError("GetPvpUnit error:::::" + id);
        return new Unit();
    }

    /// <summary>The part of a vehicle that uses the skill.</summary>
    public Unit? GetVehicleUnit(List<Unit> parts, uint id, int skillId)
    {
        if (MatchesByCombatId)
            return GetPvpUnit(parts, id);

        foreach (var part in parts)
        {
            if (part.PVPId / VehicleIdFactor == id && UsesSkill(part, skillId))
                return part;
        }
        return null;
    }

    public Unit? GetUnitByPos(Camp camp, int pos, bool exceptDead, bool isSupport, bool exceptPet) =>
        FindHero(camp, exceptDead, exceptPet, unit => unit.OrderIndex == pos && Fights(unit));

    public Unit? GetUnitByHeroIDAndPNum(Camp camp, int heroId, int pNumber, bool exceptDead, bool exceptPet) =>
        FindHero(camp, exceptDead, exceptPet, unit => unit.roleData.TemplateId == heroId && unit.roleData.PNumber == pNumber);

    public BaseBuff? GetBuffById(uint buffId) => FindBuff(PlayerFriend, buffId) ?? FindBuff(PlayerEnemy, buffId);

    static bool UsesSkill(Unit part, int skillId) => part.GetSkillReleaseInfoById(skillId) is { IsVehicleSkill: true }
        ? part.PVPId % VehicleIdFactor == Fight.RoundCurrentCount
        : skillId == 0 || part.GetTemplateIdBySkillId(skillId) == part.TRoleData.TemplateId;

    static Unit? FindHeroById(UnitListCampLogic side, uint id, bool exceptPet)
    {
        foreach (var unit in side.PlayerListHero)
        {
            if (unit.PVPId == id && !(exceptPet && unit.IsPet))
                return unit;
        }
        return null;
    }

    static BaseBuff? FindBuff(UnitListCampLogic side, uint buffId)
    {
        foreach (var unit in side.PlayerListHero)
        {
            foreach (var buff in unit.buffList)
            {
                if (buff.buffInfo.ID == buffId)
                    return buff;
            }
        }
        return null;
    }

    Unit? FindHero(Camp camp, bool exceptDead, bool exceptPet, Predicate<Unit> match) =>
        Side(camp)?.PlayerListHero.Find(unit => !(exceptDead && unit.IsDead) && !(exceptPet && unit.IsPet) && match(unit));
}
