using System.Numerics;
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
        List<Unit> units = [];
        SpawnGroup(camp, units);
        return units;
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
    public List<Unit> SpawnUnits(Camp camp, int wave)
    {
        List<Unit> units = [];
        SpawnUnits(camp, wave, units);
        return units;
    }

    /// <summary>As <see cref="SpawnUnits(Camp, int)"/>, adding to a list of the caller's: a wave of the rounds made a list and
    /// a walk of its own.</summary>
    internal void SpawnUnits(Camp camp, int wave, List<Unit> into)
    {
        BeginSlots(camp);
        var filled = 0;
        for (var slot = 0; slot < LevelFormationManager.SlotCount; slot++)
        {
            if (SpawnSlot(camp, wave, slot, isAdd: true, out var pet) is not { } unit)
                continue;

            filled |= 1 << slot;
            into.Add(unit);
            if (pet != null)
                into.Add(pet);
        }
        EndSlots(camp, filled);
    }

    /// <summary>As <see cref="SpawnGroup"/>, adding to a list of the caller's.</summary>
    internal void SpawnGroup(Camp camp, List<Unit> into)
    {
        var wave = CampWaveIndex(camp);
        SpawnVehicles(camp, wave);
        SpawnQiWus(camp, wave);
        SpawnUnits(camp, wave, into);
    }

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
        BeginSlots(camp);
        var filled = 0;
        for (var slot = 0; slot < LevelFormationManager.SlotCount; slot++)
        {
            if (SpawnSlot(camp, wave, slot, isAdd, out var pet) is not { } unit)
                continue;

            filled |= 1 << slot;
            yield return pet != null ? [unit, pet] : [unit];
        }
        EndSlots(camp, filled);
    }

    void BeginSlots(Camp camp)
    {
        if (camp == Camp.Enemy && !HasPvPTopBar)
            ReadWaveCounterSwitch();
    }

    /// <summary>The slot's fighter, inactive, and its pet; none if the wave has no role there or it yields no unit.</summary>
    Unit? SpawnSlot(Camp camp, int wave, int slot, bool isAdd, out PetAdapter? pet)
    {
        pet = null;
        if (battleData.GetRoleData(camp, slot, wave) is not { } role)
            return null;
        var unit = Spawn(camp, role, slot, Formation.GetSpawnPoint(camp, slot), isAdd);
        if (unit == null)
            return null;

        unit.Node.SetActive(false);
        pet = GivePet(unit, isAdd);
        return unit;
    }

    /// <summary>Picks the slot of the camp's birth sound among the filled ones, a bit each, lowest first.</summary>
    void EndSlots(Camp camp, int filled)
    {
        var count = BitOperations.PopCount((uint)filled);
        if (count == 0)
        {
            ZarnDebug.LogError("出战英雄列表为空，检查服务器数据");
            return;
        }

        var chosen = Dice.Range(0, count);
        var slot = BitOperations.TrailingZeroCount(filled);
        for (; chosen > 0; chosen--)
            slot = BitOperations.TrailingZeroCount(filled &= filled - 1);
        if (camp == Camp.Friend)
            friendBirthAudioPos = slot;
        else
            enemyBirthAudioPos = slot;
    }

    PetAdapter? GivePet(Unit owner, bool isAdd)
    {
        if (owner.roleData.characterData is not { PetID: > 0 })
            return null;
        var spawnPoint = Formation.GetSpawnPoint(owner.CampType, owner.OrderIndex)!;
        var ahead = TakePetAhead(owner.roleData);
        var pet = SpawnPet(owner.CampType, owner.roleData, owner.OrderIndex, spawnPoint, isAdd, ahead);
        if (pet == null)
            return null;

        pet.Node.SetActive(false);
        // The name written at the loading, when the model came by the name that it was written for.
        pet.Name = ahead is { Named: { } named } && ahead.PoolName == pet.Name && ahead.Owner == owner.PVPId
            ? named
            : PetName(pet.Name, owner.PVPId);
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
