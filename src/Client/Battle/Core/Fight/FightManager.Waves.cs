using ZARN.Config;
using ZARNProto;

namespace ZARN;

// Bringing on the waves. Spawned units are inactive until a fight state shows them.
public sealed partial class FightManager
{
    /// <summary>The slot whose spawn point places a camp's artifact and scales its vehicles.</summary>
    const int CentreSlot = 1;

    /// <summary>The boss cut-in of each wave that has one; here waves count from 1.</summary>
    public readonly Dictionary<int, int> BossCutInDic = [];

    public IList<int> BattleAssitID = [];

    static LevelFormationManager Formation => LevelFormationManager.Instance;

    /// <summary>Only in two modes does the friend camp count its waves apart from the enemy's.</summary>
    public int CampWaveIndex(Camp camp) =>
        camp == Camp.Friend && fightType is EBattleType.TeamCrusade or EBattleType.ChamberaceAttack
            ? WaveCamp1Index
            : WaveCamp2Index;

    public List<Unit> SpawnGroup(Camp camp)
    {
        var wave = CampWaveIndex(camp);
        SpawnVehicles(camp, wave);
        SpawnQiWus(camp, wave);
        return SpawnUnits(camp, wave);
    }

    /// <summary>Spawns a camp's first wave; with smooth loading, one unit a frame.</summary>
    public IEnumerator SpawnGroupOptimized(Camp camp, bool isfirst)
    {
        var smooth = TestAssemblyMgr.IsSmoothloading;
        if (isfirst)
            SpawnVehicles(camp, 0);
        if (smooth)
            yield return null;
        if (isfirst)
            SpawnQiWus(camp, 0);
        if (smooth)
            yield return null;
        foreach (var _ in SpawnSlots(camp, 0, isAdd: true))
        {
            if (smooth)
                yield return null;
        }
    }

    public void SpawnVehicles(Camp camp, int wave)
    {
        var waves = camp == Camp.Friend ? battleData.friendVehicleInfo : battleData.enemyVehicleInfo;
        if (waves.Count == 0)
            return;
        if (wave >= waves.Count)
        {
            ZarnDebug.LogError("SpawnVehicles waveIndex > vehicles.Count !!!");
            return;
        }

        foreach (var role in waves[wave])
            VehicleSpawn(camp, role, Formation.GetSpawnPoint(camp, CentreSlot));
    }

    public void SpawnQiWus(Camp camp, int wave)
    {
        var roles = camp switch { Camp.Friend => battleData.friendQiwuInfo, Camp.Enemy => battleData.enemyQiwuInfo, _ => null };
        if (wave < roles?.Count)
            QiWuSpawn(camp, roles[wave], Formation.GetSpawnPoint(camp, CentreSlot));
    }

    /// <summary>Spawns a wave's fighters, and lists each followed by its pet.</summary>
    public List<Unit> SpawnUnits(Camp camp, int wave) => [.. SpawnSlots(camp, wave, isAdd: true).SelectMany(units => units)];

    /// <summary>Spawns a wave ahead of its time, one unit a frame, and keeps it off the field's lists.</summary>
    public IEnumerator SpawnNextUnitsOneByOne(Camp camp, int wave)
    {
        var spawned = new List<Unit>();
        foreach (var units in SpawnSlots(camp, wave, isAdd: false))
        {
            spawned.AddRange(units);
            yield return Wait.EndOfFrame;
        }

        if (camp == Camp.Friend)
            Players.NextPlayerFriend = spawned;
        else if (camp == Camp.Enemy)
            Players.NextPlayerEnemy = spawned;
    }

    public void InitUIConf()
    {
        var groups = ConfigMgr.Instance.GetTable<TableMonsterGroup>();
        var row = MonsterGroupRow();
        foreach (var entry in CellText.Items(row == TableBase.NoRow ? null : groups.BossCutIn(row)))
        {
            if (CellText.Parts(entry) is not [var waveText, var idText]
                || !int.TryParse(waveText, out var wave) || !int.TryParse(idText, out var id) || !BossCutInDic.TryAdd(wave, id))
            {
                ZarnDebug.LogError($"Bad BossCutIn entry '{entry}' in monster group {battleData.MonstGroup}");
            }
        }
        HasTeamBlood = fightType == EBattleType.TeamCrusade;
    }

    public void showBossEnterUI(int wave)
    {
        if (BossCutInDic.TryGetValue(wave + 1, out var cutIn) && cutIn > 0)
            UIMgrHelper.OpenWindowWithParam(BattleWindows.BossEnter, cutIn, null);
    }

    /// <summary>Shows the assist cards, once a battle, in the modes that have a window for them.</summary>
    public void showBattleAssitUI()
    {
        var window = fightType switch
        {
            EBattleType.Journey => BattleWindows.JourneyAssist,
            EBattleType.Infinitefight => BattleWindows.InfiniteFightAssist,
            EBattleType.TizelMuseum => BattleWindows.MuseumAssist,
            _ => null,
        };
        if (window == null || isSkipIng || BattleAssitID.Count == 0)
            return;

        UIMgrHelper.OpenWindowWithParam(window, string.Join(';', BattleAssitID), null);
        BattleAssitID = [];
    }

    /// <summary>Monster groups name no music of their own, so all waves keep the scene's.</summary>
    public void ChangeWaveBgm(int wave) => MonsterGroupRow();

    /// <summary>The battle's row in the monster group table, or <see cref="TableBase.NoRow"/>.</summary>
    public int MonsterGroupRow() => battleData.MonstGroup == 0
        ? TableBase.NoRow
        : ConfigMgr.Instance.GetTable<TableMonsterGroup>().GetRowIndex(battleData.MonstGroup);

    /// <summary>Spawns one slot for each step taken, and gives its fighter with its pet.</summary>
    IEnumerable<Unit[]> SpawnSlots(Camp camp, int wave, bool isAdd)
    {
        if (camp == Camp.Enemy && !HasPvPTopBar)
            ReadWaveCounterSwitch();

        var filled = new List<int>();
        for (var slot = 0; slot < LevelFormationManager.SlotCount; slot++)
        {
            if (battleData.GetRoleData(camp, slot, wave) is not { } role)
                continue;
            var unit = Spawn(camp, role, slot, Formation.GetSpawnPoint(camp, slot), isAdd);
            if (unit == null)
                continue;

            unit.Node.SetActive(false);
            filled.Add(slot);
            var pet = GivePet(unit, isAdd);
            yield return pet != null ? [unit, pet] : [unit];
        }

        if (filled.Count == 0)
            ZarnDebug.LogError("出战英雄列表为空，检查服务器数据");
        else if (camp == Camp.Friend)
            friendBirthAudioPos = filled[Dice.Range(0, filled.Count)];
        else
            enemyBirthAudioPos = filled[Dice.Range(0, filled.Count)];
    }

    PetAdapter? GivePet(Unit owner, bool isAdd)
    {
        if (owner.roleData.characterData is not { PetID: > 0 })
            return null;
        var spawnPoint = Formation.GetSpawnPoint(owner.CampType, owner.OrderIndex)!;
        var pet = SpawnPet(owner.CampType, owner.roleData, owner.OrderIndex, spawnPoint, isAdd);
        if (pet == null)
            return null;

        pet.Node.SetActive(false);
        pet.Name += $"_{owner.PVPId}";
        pet.OwnerUnit = owner;
        owner.petAdapter = pet;
        return pet;
    }

    void ReadWaveCounterSwitch()
    {
        LogLine line = $"本战斗的MonsterGroup：{battleData.MonstGroup}";
        ZarnDebug.Log(ref line);
        var row = MonsterGroupRow();
        if (battleData.MonstGroup != 0)
            isHideWave = row == TableBase.NoRow ? 0 : ConfigMgr.Instance.GetTable<TableMonsterGroup>().WaveNotShow(row);
    }
}
