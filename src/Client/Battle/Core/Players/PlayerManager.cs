using System.Buffers;

namespace ZARN;

/// <summary>The registry of the units on the field: each camp's heroes and pets, its artifact and its vehicles.</summary>
[Scriptable]
public sealed partial class PlayerManager : Component, IService
{
    static PlayerManager? instance_;

    public UnitListCampLogic PlayerFriend = new();
    public UnitListCampLogic PlayerEnemy = new();

    /// <summary>The heroes and pets of both camps.</summary>
    public readonly List<Unit> AllPlayer = [];

    // The object ids of each camp's heroes, in the order in which they act.
    public readonly List<uint> _OurOrders = [];
    public readonly List<uint> _EnemyOrders = [];

    // Waves that were spawned ahead of their time.
    public List<Unit> NextPlayerFriend = [];
    public List<Unit> NextPlayerEnemy = [];

    // Nothing uses these.
    public float m_SendExchangeHeroReqTime;
    public Ray ray;
    public Ray rayUI;
    public RayHit[] hits = [];
    public RayHit hit;
    public RayHit singlHit;
    public int layermask;

    public static PlayerManager Instance
    {
        get
        {
            ResetInstance();
            return instance_!;
        }
    }

    public static bool Exists => instance_ != null;

    static FightManager Fight => FightManager.Instance;

    public static void ResetInstance()
    {
        if (instance_ == null)
            instance_ = BattleNodes.NewManager<PlayerManager>("PlayerManager");
    }

    public void Shutdown()
    {
        DestroyNow(Node);
        if (ReferenceEquals(instance_, this))
            instance_ = null;
    }

    public void Init()
    {
        PlayerFriend.Init(Camp.Friend);
        PlayerEnemy.Init(Camp.Enemy);
    }

    /// <summary>Forgets the heroes and pets; the artifacts and vehicles stay until <see cref="Clear"/>.</summary>
    public void ShutDown()
    {
        PlayerFriend.ShutDown();
        PlayerEnemy.ShutDown();
        AllPlayer.Clear();
        liveList.Clear();
    }

    public void Clear()
    {
        PlayerFriend = new UnitListCampLogic();
        PlayerEnemy = new UnitListCampLogic();
    }

    /// <summary>Takes both camps off the field.</summary>
    public void ReFresh()
    {
        ClearUnits(Camp.Friend);
        ClearUnits(Camp.Enemy);
        if (BattleSettings.DisposesUnusedPools)
            AssetsMgr.Instance.DisposeUnusedPool();
        UIHeroUnitsMgr.Instance.DestroyAllBattlleUnit();
    }

    public void AddPlayer(Unit unit, Camp camp)
    {
        PutUnder(Fight.SpawnNode, unit);
        Side(camp)?.PlayerListHero.Add(unit);
        AllPlayer.Add(unit);
    }

    public void AddQiWu(Unit unit, Camp camp)
    {
        PutUnder(Fight.CommonNode, unit);
        Side(camp)?.QiWuHero = unit;
    }

    public void AddVehicle(Unit unit, Camp camp)
    {
        PutUnder(Fight.CommonNode, unit);
        Side(camp)?.VehicleListHero.Add(unit);
    }

    public void RemoveUnit(Unit unit)
    {
        unit.ShutDown();
        Side(unit.CampType)?.PlayerListHero.Remove(unit);
        Side(unit.CampType)?.VehicleListHero.Remove(unit);
        AllPlayer.Remove(unit);
        AssetsMgr.Instance.Recycle(unit.Node);
        if (unit.ReadyRebirth == null)
            return;
        unit.ReadyRebirth.SetActive(false);
        AssetsMgr.Instance.Recycle(unit.ReadyRebirth);
    }

    public void RemoveUnitAndPet(Unit unit)
    {
        if (unit.petAdapter != null)
            RemoveUnit(unit.petAdapter);
        RemoveUnit(unit);
    }

    /// <summary>Takes a camp off the field, but for the characters that only a story uses.</summary>
    public void ClearUnits(Camp camp)
    {
        var side = Side(camp) ?? PlayerEnemy;
        RemoveFromLast(side.PlayerListHero, keepStoryNpcs: true);
        if (side.QiWuHero != null)
            RemoveUnit(side.QiWuHero);
        RemoveFromLast(side.VehicleListHero, keepStoryNpcs: false);
    }

    // All are taken before the first goes, as a removal changes the lists, into an array rented for this walk alone: the
    // filtered and reversed copies were garbage at every wave.
    void RemoveFromLast(List<Unit> units, bool keepStoryNpcs)
    {
        var taken = ArrayPool<Unit>.Shared.Rent(units.Count);
        var count = 0;
        try
        {
            for (var i = units.Count - 1; i >= 0; i--)
            {
                if (!keepStoryNpcs || !units[i].IsStoryNpc)
                    taken[count++] = units[i];
            }
            for (var i = 0; i < count; i++)
                RemoveUnit(taken[i]);
        }
        finally
        {
            Array.Clear(taken, 0, count);
            ArrayPool<Unit>.Shared.Return(taken);
        }
    }

    public Dictionary<int, int> CalPreloadFightIds() => Fight.battleData.CalPreloadIds();

    UnitListCampLogic? Side(Camp camp) => camp switch { Camp.Friend => PlayerFriend, Camp.Enemy => PlayerEnemy, _ => null };

    static void PutUnder(SceneNode root, Unit unit)
    {
        if (unit != null)
            unit.Transform.SetParent(root.Transform);
    }
}
