using System.Text;
using ZARN.Config;

namespace ZARN;

public sealed partial class BattleData
{
    IEnumerable<RoleData> FriendRoles => friendDatas.SelectMany(wave => wave);

    IEnumerable<RoleData> EnemyRoles => enemyDatas.SelectMany(wave => wave);

    IEnumerable<RoleData> RolesWithSubstitutes =>
        FriendRoles.Concat(EnemyRoles).Concat(prepareHeroList.Select(hero => new RoleData(hero)));

    public RoleData? GetRoleData(Camp camp, int pos, int teamIndex)
    {
        if (WavesOf(camp).ElementAtOrDefault(teamIndex) is { } wave)
        {
            // A walk rather than a search with a predicate, which made a closure and a delegate at each slot of a wave's spawn.
            foreach (var role in wave)
            {
                if (role.Pos == pos)
                    return role;
            }
            return null;
        }

        ZarnDebug.LogError("GetRoleData teamIndex > teams.Count !!!");
        return null;
    }

    public RoleData? GetRoleDataById(uint id, out Camp camp)
    {
        var friend = FriendRoles.FirstOrDefault(role => role.PlayerHeroId == id);
        var found = friend ?? EnemyRoles.FirstOrDefault(role => role.PlayerHeroId == id);
        camp = friend != null ? Camp.Friend : found != null ? Camp.Enemy : Camp.Null;
        return found;
    }

    /// <summary>The object id of a hero in a camp's first wave, or 0.</summary>
    public uint GetPlayerID(int HeroTemplateID, Camp camp) =>
        WavesOf(camp).FirstOrDefault()?.Find(role => role.battleHeroInfo?.HeroId == HeroTemplateID)?.battleHeroInfo?.ObjId ?? 0;

    public void ResetAllHeroID()
    {
        foreach (var unit in PlayerManager.Instance.GetFighters())
            unit.PVPId = GetPlayerID(unit.roleData.TemplateId, unit.CampType);
    }

    public List<int> GetHeroTemplateIDsByOrder(int Count) => [.. data?.StartFightOrder.Take(Count) ?? []];

    /// <summary>A friendly player as the source text of a Lua table; null if no player has that number.</summary>
    public string? GetRoleInfoInBattle(int pNumber)
    {
        if (friend_roleInfos.Find(info => info.PNumber == pNumber && info.RoleBase is { RoleId: not 0 }) is not { } player)
            return null;

        var role = player.RoleBase;
        return $"{{['pNumber'] = {player.PNumber},['SeverId'] = {player.ServerId},['playerID'] = {role.RoleId},"
            + $"['head'] = {role.Head},['headFrame'] = {role.HeadFrame},['Level'] = {role.Level},"
            + $"['Name'] = '{EscapeForLua(role.Name)}',}}";
    }

    public bool FuryIsFriend(ulong playerid) =>
        PlayerManager.Instance.GetUnit(Camp.Friend, true, true).Exists(unit => unit.PlayerUid == playerid);

    public bool IsOnlyInEnemys(int templateId) =>
        FriendRoles.All(role => role.TemplateId != templateId) && prepareHeroList.All(hero => hero.HeroId != templateId);

    /// <summary>How often each hero template takes part.</summary>
    public Dictionary<int, int> CalPreloadIds() =>
        FriendRoles.Concat(EnemyRoles).Select(role => role.TemplateId)
            .Concat(prepareHeroList.Select(hero => hero.HeroId))
            .CountBy(id => id)
            .ToDictionary();

    /// <summary>The flows of all skills in the battle.</summary>
    public List<int> CalFightFlowIds() => FlowIdsOf(RolesWithSubstitutes);

    /// <summary>The flows of all skills in the battle, by hero template.</summary>
    public Dictionary<int, List<int>> CalFightFlowIds2() =>
        RolesWithSubstitutes.GroupBy(role => role.TemplateId).ToDictionary(roles => roles.Key, roles => FlowIdsOf(roles));

    /// <summary>The hero templates of the friends and of the enemy's monsters.</summary>
    public List<string> CalBattleCoreTree()
    {
        var monsters = ConfigMgr.Instance.GetTable<TableMonster>();
        var enemies = EnemyRoles.Select(role => monsters.GetRowIndex(role.MonsterTemplateId))
            .Where(row => row != TableBase.NoRow)
            .Select(monsters.HeroId);
        return [.. FriendRoles.Select(role => role.TemplateId).Union(enemies).Select(id => id.ToString())];
    }

    static List<int> FlowIdsOf(IEnumerable<RoleData> roles) =>
    [
        .. roles.SelectMany(role => role.skills)
            .SelectMany(skill => skill.flow_list.Concat(skill.boss_flow_list))
            .Where(id => id > 0)
            .Distinct(),
    ];

    // The name is the player's own text: unescaped, a quote in it would break the table or change what the script runs.
    static string EscapeForLua(string text)
    {
        var escaped = new StringBuilder(text.Length);
        foreach (var character in text)
        {
            if (character is '\\' or '\'' or '"')
                escaped.Append('\\').Append(character);
            else if (char.IsAscii(character) && char.IsControl(character))
                escaped.Append($"\\{(int)character:D3}");
            else
                escaped.Append(character);
        }

        return escaped.ToString();
    }

    /// <summary>The roles of each of a camp's waves, the first wave first.</summary>
    public IReadOnlyList<List<RoleData>> Waves(Camp camp) => WavesOf(camp);

    List<List<RoleData>> WavesOf(Camp camp) => camp == Camp.Friend ? friendDatas : enemyDatas;
}
