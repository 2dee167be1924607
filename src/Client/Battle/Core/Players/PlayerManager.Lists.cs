namespace ZARN;

// Questions about whole camps.
public sealed partial class PlayerManager
{
    readonly List<Unit> liveList = [];

    /// <summary>
    /// A camp's heroes, or both camps' with the friends first. A reviving unit does not count as dead.
    /// The list is shared and the next query refills it: see <see cref="CopyUnits"/>.
    /// </summary>
    public List<Unit> GetUnit(Camp camp, bool exceptDead, bool exceptPet) => Select(liveList, camp, exceptDead, exceptPet);

    public List<Unit> GetAllUnit(Camp camp, bool exceptDead, bool exceptPet) => GetUnit(camp, exceptDead, exceptPet);

    /// <summary>As <see cref="GetUnit"/>, in a list of the caller's own, for a walk that may lead to other queries.</summary>
    public List<Unit> CopyUnits(Camp camp, bool exceptDead, bool exceptPet) => Select([], camp, exceptDead, exceptPet);

    /// <summary>The heroes of both camps, dead or alive, without pets, in the shared list.</summary>
    public List<Unit> GetFighters() => GetUnit(Camp.Both, exceptDead: false, exceptPet: true);

    public List<Unit> CopyFighters() => CopyUnits(Camp.Both, exceptDead: false, exceptPet: true);

    /// <summary>As <see cref="CopyFighters"/>, into a list that the caller lends, which is cleared first.</summary>
    internal void CopyFightersInto(List<Unit> into) => CopyUnitsInto(into, Camp.Both, exceptDead: false, exceptPet: true);

    /// <summary>As <see cref="CopyUnits"/>, into a list that the caller lends, which is cleared first.</summary>
    internal void CopyUnitsInto(List<Unit> into, Camp camp, bool exceptDead, bool exceptPet) =>
        Select(into, camp, exceptDead, exceptPet);

    public bool CheckUnitInPlayerMgr(Unit unit) =>
        PlayerEnemy.PlayerListHero.Contains(unit) || PlayerFriend.PlayerListHero.Contains(unit);

    public bool CheckCampAllDead(Camp camp) =>
        GetUnit(camp, exceptDead: false, exceptPet: false).TrueForAll(static unit => unit.IsPet || IsDown(unit));

    /// <summary>Whether any fighter is dying, reeling from a hit or being thrown.</summary>
    public bool IsSomeoneDeadState() =>
        GetFighters().Exists(static unit => unit.CurrentState is UnitState_Dead or UnitState_BeAttack or UnitState_BeThrew);

    /// <summary>The unit's place in its camp's order of acting, or -1.</summary>
    public int GetOrder(Unit unit) => OrderOf(unit.CampType).IndexOf(unit.PVPId);

    /// <summary>The next living unit in the order of the round owner's camp.</summary>
    public Unit? GetNextRoundOwner()
    {
        if (Fight.CurrentRoundOwner is not { } owner || GetOrder(owner) < 0)
            return null;

        return OrderOf(owner.CampType)
            .Skip(GetOrder(owner) + 1)
            .Select(id => GetUnitById(id, owner.CampType, exceptDead: false, exceptPet: true))
            .FirstOrDefault(next => next == null || !next.IsDead);
    }

    public string GetUnitIdLog()
    {
        var line = new LogLine(0, 0);
        try
        {
            AppendUnitIds(ref line);
            return line.Text.ToString();
        }
        finally
        {
            line.Dispose();
        }
    }

    /// <summary>Writes the text of <see cref="GetUnitIdLog"/> into a line: a round logs it, and the ids go straight in.</summary>
    internal void AppendUnitIds(ref LogLine line)
    {
        line.AppendLiteral("FriendID=");
        AppendIds(ref line, PlayerFriend);
        line.AppendLiteral(",  EnemyID=");
        AppendIds(ref line, PlayerEnemy);
    }

    static void AppendIds(ref LogLine line, UnitListCampLogic side)
    {
        foreach (var unit in side.PlayerListHero)
        {
            line.AppendFormatted(unit.PVPId);
            line.AppendLiteral("_");
        }
    }

    static bool IsDown(Unit unit) => unit.IsDead && !unit.IsReviveState;

    static bool Fights(Unit unit) => unit.IsBothBattleAndStoryPlayer || !FightManager.IsStoryPlayer(unit);

    List<uint> OrderOf(Camp camp) => camp == Camp.Friend ? _OurOrders : _EnemyOrders;

    List<Unit> Select(List<Unit> selected, Camp camp, bool exceptDead, bool exceptPet)
    {
        selected.Clear();
        if (camp is Camp.Null or Camp.Both or Camp.Friend or Camp.FriendExceptSelf)
            AddFrom(PlayerFriend);
        if (camp is Camp.Null or Camp.Both or Camp.Enemy)
            AddFrom(PlayerEnemy);
        return selected;

        void AddFrom(UnitListCampLogic side)
        {
            foreach (var unit in side.PlayerListHero)
            {
                if (Fights(unit) && !(exceptDead && IsDown(unit)) && !(exceptPet && unit.IsPet))
                    selected.Add(unit);
            }
        }
    }
}
