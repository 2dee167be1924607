using ZARN.Config;
using ZARNProto;

namespace ZARN;

/// <summary>Fills pools with the battle models of the player's line-up ahead of time, and keeps them across battles.</summary>
public class CharacterPreloadManager : Component
{
    public const int MAX_CACHED_COUNT = 12;

    /// <summary>A hero that is preloaded whatever the line-up.</summary>
    public int m_HeroId = 1062;

    readonly List<int> m_LoginPreloadIdList = new(MAX_CACHED_COUNT);
    bool m_IsNeedPreloadCharacter = true;
    List<uint> m_CachedHashPoolList = new(MAX_CACHED_COUNT);

    /// <summary>Null until the component has started.</summary>
    public static CharacterPreloadManager? Instance { get; private set; }

    /// <summary>Notes the heroes of the line-up in use, unless some are noted already.</summary>
    public void InitLoginHeroList(CmdSlotArrayInfo slotList)
    {
        if (m_LoginPreloadIdList.Count > 0)
            return;

        if (slotList.Arrayinfo.FirstOrDefault(lineUp => lineUp.Arrayid == slotList.Arrayid) is { } inUse)
            m_LoginPreloadIdList.AddRange(inUse.HerosSlot.Select(slot => (int)slot.Value));

        if (!m_LoginPreloadIdList.Contains(m_HeroId))
            m_LoginPreloadIdList.Add(m_HeroId);
    }

    /// <summary>Preloads the noted heroes, once until <see cref="DisposeAllCharacter"/>.</summary>
    public void Preload()
    {
        if (!m_IsNeedPreloadCharacter)
            return;

        m_IsNeedPreloadCharacter = false;
        foreach (var heroId in m_LoginPreloadIdList)
            PreloadHero(heroId);
        PreloadFx();
    }

    public void PreloadFx() => InputManager.Instance.InitPool();

    /// <summary>The pools of the models that are kept for the coming battles.</summary>
    internal IReadOnlyList<uint> CachedPools => m_CachedHashPoolList;

    public bool IsPoolUsing(uint hash) => m_CachedHashPoolList.Contains(hash);

    public bool IsReachMaxCount() => m_CachedHashPoolList.Count >= MAX_CACHED_COUNT;

    public void AddToCachedPoolList(uint hash)
    {
        if (!IsPoolUsing(hash))
            m_CachedHashPoolList.Add(hash);
    }

    /// <summary>Disposes the kept pools that the coming battle does not use, and takes its list over as the kept one.</summary>
    public void DisposeUnusedCharacter(List<uint> UsingHashList)
    {
        // Every copy of a key goes, or a second copy of a pool that the battle uses would have that pool disposed.
        DisposePools(m_CachedHashPoolList.Except(UsingHashList));
        m_CachedHashPoolList = UsingHashList;
    }

    public void DisposeAllCharacter()
    {
        DisposePools(m_CachedHashPoolList);
        m_CachedHashPoolList.Clear();
        m_IsNeedPreloadCharacter = true;
        m_LoginPreloadIdList.Clear();
    }

    protected override void OnStarted() => Instance = this;

    static void DisposePools(IEnumerable<uint> keys)
    {
        foreach (var key in keys.Reverse())
            AssetsMgr.Instance.ForceDisposePool(key);
    }

    void PreloadHero(int heroId)
    {
        var heroes = ConfigMgr.Instance.GetTable<TableHero>();
        var hero = heroes.GetRowIndex(heroId, true);
        if (hero < 0)
            return;

        var avatars = ConfigMgr.Instance.GetTable<TableAvatarInfo>();
        var avatar = avatars.GetRowIndex(heroes.AvatarID(hero), true);
        if (avatar < 0)
            return;

        var assets = AssetsMgr.Instance;
        var (folder, model) = (avatars.BattleModelPath(avatar), avatars.BattleModelName(avatar) ?? "");
        var key = assets.InitPool(folder, model, preCount: 1, autoDispose: false);
        assets.Recycle(assets.Spawn(folder, model, autoDispose: false));
        // Once only: a model shared by two heroes, kept twice, would be disposed before a battle that uses it.
        AddToCachedPoolList(key);
    }
}
