using ZARNProto;

namespace ZARN;

/// <summary>The running battle as the server has told it: the teams, and the queue of messages still to be replayed.</summary>
[Scriptable]
public sealed partial class BattleData
{
    public Cmd_Notify_Battle_Begin? data;

    // By wave.
    public List<List<RoleData>> friendDatas = [];
    public List<List<RoleData>> enemyDatas = [];
    public List<int> friendBattleArray = [];
    public List<int> enemyBattleArray = [];
    public List<CmdFightRoleInfo> friend_roleInfos = [];
    public List<CmdFightRoleInfo> enemy_roleInfos = [];

    // One for each wave that has any; the support heroes' lists are null until the first battle begins.
    public List<RoleData>? friendQiwuInfo;
    public List<RoleData>? enemyQiwuInfo;
    public List<List<RoleData>> friendVehicleInfo = [];
    public List<List<RoleData>> enemyVehicleInfo = [];

    /// <summary>The substitutes of both camps.</summary>
    public List<CmdFightHeroBaseInfo> prepareHeroList = [];

    /// <summary>Which of <see cref="friend_roleInfos"/> has its team on the field.</summary>
    public int friend_roleIndex;

    public Cmd_Notify_Battle_Begin? BattleBeginData => data;

    /// <summary>1 if units live on without hit points.</summary>
    public int dieType => data?.HpType ?? 0;

    public int MonstGroup => data?.MonstGroup ?? 0;

    public int SkipBattleType => data?.SkipBattleType ?? 0;

    public BattleProtocolEvent protocolEvent => GameMgr.Instance.netProcess.battleProtocolEvent;

    static FightManager Fight => FightManager.Instance;

    public void Init(Cmd_Notify_Battle_Begin? begin)
    {
        if (begin == null)
            return;

        ClearAll();
        LevelSceneMgr.Instance.DialogueIds = begin.DialogueIdS;
        data = begin;
        friend_roleIndex = 0;

        // A notify without a camp would fail the whole start on null; an empty camp leaves the battle without that side.
        var (friends, enemies) = (begin.Camp1 ?? new(), begin.Camp2 ?? new());
        (friendDatas, friendQiwuInfo, friendVehicleInfo, friendBattleArray, friend_roleInfos) = ParseCamp(friends, Camp.Friend);
        (enemyDatas, enemyQiwuInfo, enemyVehicleInfo, enemyBattleArray, enemy_roleInfos) = ParseCamp(enemies, Camp.Enemy);
        prepareHeroList.AddRange([.. friends.PrepareHeroList, .. enemies.PrepareHeroList]);

        Fight.isRobotEnemy = enemies.IsRobot;
        Fight.WaveMaxIndex = enemyDatas.Count;
        Fight.RoundMaxCount = begin.TotalRound;
        Fight.BattleAssitID = begin.CardInfo;
        FightManager.storySystem.InitData((int)begin.MonstGroup);
    }

    /// <summary>Each side has a wave to put on the field: a battle without one cannot be shown.</summary>
    public bool HasBothSides => friendDatas.Count > 0 && enemyDatas.Count > 0;

    public void ClearAll()
    {
        ClearBattleProtos();
        foreach (var record in roundRecords)
            record.data = null!;
        NeedUpdateAgain = false;
        time = 0;
        m_CurWaitToExcuteBattleBeginTime = 0;
        m_IsFirstExcuteRoundBegin = true;
        friendDatas.Clear();
        enemyDatas.Clear();
        prepareHeroList.Clear();
        protocolEvent.fightBegin = false;
        SkillDelayCompleteTime = 0;
        m_IsFirstSkillThisRound = true;
        IsLastInfo = false;
        beforeUnit0516 = null;
        ProtoPoolClear();
        ClearShowBuffEffect();
        isStallTold = false;
    }

    static CampWaves ParseCamp(CmdFightCampInfo info, Camp camp)
    {
        var waves = new CampWaves([], [], [], [], []);
        foreach (var wave in info.WaveList)
        {
            waves.Heroes.Add(ParseHeroes(wave, camp));
            if (wave.MainroleHero is { ObjId: not 0 } mainRole)
                waves.MainRoles.Add(new RoleData(mainRole, wave.RoleList?.RoleBase));
            if (wave.VehicleHero is { Obj: not 0 } vehicle)
                waves.Vehicles.Add(ParseVehicle(vehicle));
            waves.BattleArrays.Add(wave.BattleArray);
            // A wave of monsters has no player; left null, its entry would fail the portrait lookups of the HUD.
            waves.Players.Add(wave.RoleList ?? new CmdFightRoleInfo());
        }

        return waves;
    }

    // A hero's slot is its place in the list, empty and fallen places included.
    static List<RoleData> ParseHeroes(CmdFightWaveInfo wave, Camp camp) =>
    [
        .. wave.HeroList.Index()
            .Where(slot => slot.Item.HeroId > 0 && (camp != Camp.Friend || slot.Item.Hp > 0))
            .Select(slot => new RoleData(slot.Item) { Pos = slot.Index }),
    ];

    static List<RoleData> ParseVehicle(CmdVehicleInfo vehicle) =>
    [
        .. vehicle.OneVehicle
            .Where(part => part.VehicleId > 0)
            .Select(part => new RoleData((ulong)((long)vehicle.Obj * PlayerManager.VehicleIdFactor + part.Order), part)),
    ];

    sealed record CampWaves(
        List<List<RoleData>> Heroes,
        List<RoleData> MainRoles,
        List<List<RoleData>> Vehicles,
        List<int> BattleArrays,
        List<CmdFightRoleInfo> Players);
}
