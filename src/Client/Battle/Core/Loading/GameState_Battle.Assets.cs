using Engine.Graphs;
using Engine.Widgets;
using ZARN.Config;

namespace ZARN;

// Filling the pools and caches, so that the fight itself loads as little as possible.
public sealed partial class GameState_Battle
{
    static readonly int[] CommonEffectIds = [214, 5, 204, 1001001];
    static readonly string[] CommonClips = ["FireMoveClipAnimation", "BlockMoveAnimation"];
    static readonly string[] HudPieces = ["UIHpBarFriend", "UIHpBarEnemy", "UIHeroUnit", "UIDamage", "UIBlockCount"];

    static bool PreloadsAllEffects => TestAssemblyMgr.IsLoadSkillEffectInAdvance;

    static bool PreloadsAnyEffects => PreloadsAllEffects || TestAssemblyMgr.IsLoadMaxSkillEffectInAdvance;

    /// <summary>The pools of the fighters' models that this battle loaded.</summary>
    List<uint> fighterPools = [];

    /// <summary>The templates of the skills' effects, read ahead and held until the battle is left.</summary>
    readonly List<EngineObject> heldEffectTemplates = [];

    /// <summary>
    /// A fighter that fades is drawn with a shader of its own, and each look that a mask's tint or a buff gives it is a
    /// program of its own; what the device builds for them is readied unseen, a model and a look at a time, once the models
    /// have loaded. The hidden look is left to its first use: its shaders take long to build, and a battle may never show it.
    /// </summary>
    void ReadyFighterLooks()
    {
        var effectLooks = EffectLooks().ToArray();
        foreach (var pool in fighterPools)
        {
            ReadyBeforeShown(() => PrepareLooks(pool, GameMgr.Instance.MainCamera, FadingLook));
            foreach (var look in effectLooks)
                ReadyBeforeShown(() => PrepareLooks(pool, GameMgr.Instance.MainCamera, look));
        }
    }

    static readonly Action<BattleHeroMaterial, Camera> FadingLook = static (looks, camera) => looks.PrepareFadingLook(camera);

    /// <summary>
    /// Looks that a fighter may be given, as each is set and as its end leaves it: a step of readying each. Since each
    /// program holds memory, only two kinds are readied: the tint of a skill's mask, which dims the fighters out of the
    /// attack, and the looks of the buffs' shows that change the fighter's material. Those that a skill's graph or a blink
    /// gives are left to their first use.
    /// </summary>
    static IEnumerable<Action<BattleHeroMaterial, Camera>> EffectLooks()
    {
        var shows = ConfigMgr.Instance.GetTable<TableSkill_Show>();
        var keywords = shows.Rows.Select(shows.GetRow).Select(ShownKeyword).OfType<string>();
        return keywords.Prepend(BattleHeroMaterial.TintKeyword).Distinct().SelectMany(EffectLook);
    }

    /// <summary>The keyword of the look that a buff's show gives, if it gives one.</summary>
    static string? ShownKeyword(Skill_Show show)
    {
        // A show whose look is no "priority:type" is passed over: read here for every battle, it had kept each from loading,
        // where before it failed only the buff that showed it.
        try
        {
            return show.GetShaderInfo() is { } shader ? BattleHeroMaterial.KeywordOf(shader.ShaderType) : null;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return null;
        }
    }

    static IEnumerable<Action<BattleHeroMaterial, Camera>> EffectLook(string keyword)
    {
        yield return (looks, camera) => looks.PrepareEffectLook(camera, keyword, ended: false);
        yield return (looks, camera) => looks.PrepareEffectLook(camera, keyword, ended: true);
    }

    /// <summary>Readies a look of the model that a pool holds, through the camera given, when the model has looks.</summary>
    static void PrepareLooks(uint pool, Camera? camera, Action<BattleHeroMaterial, Camera> prepare)
    {
        if (camera == null)
            return;

        var model = AssetsMgr.Instance.GetPoolTemplate(pool);
        if (model != null && model.GetComponent<BattleHeroMaterial>() is { } looks && looks != null)
            prepare(looks, camera);
    }

    /// <summary>The first close-up tints the scene camera's picture; what the device compiles for that is readied unseen.</summary>
    static void PrepareScreenEffects()
    {
        if (GameMgr.Instance.MainCamera is { } camera && camera != null)
            camera.PrepareImageEffects();
    }

    public IEnumerator LoadCharacterAsync()
    {
        var wanted = new Preloads();
        foreach (var (heroId, count) in PlayerManager.Instance.CalPreloadFightIds())
        {
            if (PoolModel(heroId, count, sync: false, wanted) && Smooth)
                yield return null;
        }
        if (Smooth)
            yield return null;

        var flows = FlowsOf(Fight.CalFightFlowIds()).ToList();
        foreach (var (path, name) in flows)
            LoadFlowAsync(path, name, wanted);
        ReadSkillEffectsAhead(flows);
        if (Smooth)
            yield return null;

        foreach (var effect in wanted.Effects.Keys)
            PoolSkillEffect(effect, sync: false);
        TimelineMgr.Instance.Load(wanted.Timelines);
        if (wanted.Timelines.Count > 0)
            yield return null;
        FinishCharacters(wanted);
        fighterPools = wanted.FighterPools;
    }

    public void LoadCharacterSync()
    {
        TimelineMgr.Instance.Clear();
        var wanted = new Preloads();
        var flowIds = Fight.CalFightFlowIds2();
        List<(string Path, string Name)> flows = [];
        foreach (var (heroId, count) in PlayerManager.Instance.CalPreloadFightIds())
        {
            if (!PoolModel(heroId, count, sync: true, wanted))
                continue;
            foreach (var (path, name) in FlowsOf(flowIds.GetValueOrDefault(heroId) ?? []))
            {
                LoadFlow(path, name, wanted);
                flows.Add((path, name));
            }
        }
        ReadSkillEffectsAhead(flows);

        if (PreloadsAnyEffects)
        {
            LoadEffects(wanted.Effects);
            TimelineMgr.Instance.Load(wanted.Timelines);
        }
        FinishCharacters(wanted);
        fighterPools = wanted.FighterPools;
    }

    /// <summary>
    /// The skills' effects are pooled ahead only where the switches say so; the rest were read from their bundles at their
    /// first use, in the frames of the rounds, and so were those of the buffs' shows, which the server hands out as the
    /// skills land. Their templates are read here instead, their bundles on other cores at once
    /// and the templates themselves in the readying steps of the scene change, which ready their draws as well, and held
    /// until the battle is left. The pool
    /// of each that has instances readied is made with them here; the others are made at their first use, as before
    /// (<see cref="EffectReadying"/>).
    /// </summary>
    void ReadSkillEffectsAhead(List<(string Path, string Name)> flows)
    {
        EffectReadying.ReadyComponents();
        // The buffs that the rounds start are made here as well, as the effects' components are.
        ReadiedBuffs.Ready();
        ReadiedRecords.Ready();
        Fight.battleData.ReadyQueueNodes();
        // So is the runner of the graph nodes' tasks, which the last battle let go as it was left.
        GraphTasks.Ready();
        if (PreloadsAllEffects)
            return;

        Dictionary<string, int> effects = [];
        foreach (var (path, name) in flows)
            FlowResCollectorRuntime.CalPreloadEffects(path, name, effects);
        HashSet<string> buffShows = [];
        AddBuffShowEffects(buffShows);
        foreach (var effect in buffShows)
            effects.TryAdd(effect, 1);
        AddFallEffects(effects);

        // A buff's show stands on each fighter that has the buff, and every fighter on the field may have it at once; an
        // effect shown on each of a list of targets, on all the fighters of a side.
        var fightersAtOnce = MostOfAWave(Camp.Friend) + MostOfAWave(Camp.Enemy);
        var sideAtOnce = Math.Max(MostOfAWave(Camp.Friend), MostOfAWave(Camp.Enemy));
        foreach (var effect in effects.Keys)
        {
            var (folder, name) = EffectAddress(effect);
            if (FXMgr.Instance.GetFxName(folder, name) is not { } variant
                || AssetsMgr.Instance.IsPoolExist(AssetsMgr.PoolKey(folder, variant)))
            {
                continue;
            }
            AssetsMgr.Instance.ReadAhead(folder, variant, KFileSuffixUtil.TEMPLATE);
            var atOnce = buffShows.Contains(effect) ? fightersAtOnce
                : EffectReadying.IsShownOnEachTarget(effect) ? sideAtOnce : 0;
            ReadyBeforeShown(() => HoldEffectTemplate(folder, variant, atOnce));
        }
    }

    static int MostOfAWave(Camp camp) =>
        Fight.battleData.Waves(camp) is { Count: > 0 } waves ? waves.Max(wave => wave.Count) : 0;

    /// <summary>Adds the effects that the buffs' shows start, keep, hit with and end with, by their table paths.</summary>
    static void AddBuffShowEffects(HashSet<string> effects)
    {
        var shows = ConfigMgr.Instance.GetTable<TableSkill_Show>();
        var table = ConfigMgr.Instance.GetTable<TableFxInfo>();
        foreach (var show in shows.Rows.Select(shows.GetRow))
        {
            foreach (var id in (ReadOnlySpan<int>)[show.StartBuffEffect, show.BuffEffect, show.DamageEffect, show.EndBuffEffect])
            {
                if (PathOf(table, id) is { } path)
                    effects.Add(path);
            }
        }
    }

    /// <summary>
    /// Adds the effects that a fighter shows as it falls and as it waits to rise again, which no skill lists: their bundles
    /// had been read in the rounds, at the first fall.
    /// </summary>
    static void AddFallEffects(Dictionary<string, int> effects)
    {
        var table = ConfigMgr.Instance.GetTable<TableFxInfo>();
        AddEffect(table, Unit.DeathEffectId, effects);
        AddEffect(table, UnitState_Remove.RebirthMarkerId, effects);
    }

    static void AddEffect(TableFxInfo table, int id, Dictionary<string, int> effects)
    {
        if (PathOf(table, id) is { } path)
            effects.TryAdd(path, 1);
    }

    static string? PathOf(TableFxInfo table, int id) =>
        id > 0 && table.GetRowIndex(id) is not TableBase.NoRow and var row && table.Path(row) is { Length: > 0 } path ? path : null;

    /// <param name="atOnce">How many of the effect the battle's data lets be out at once; 0 where it does not say.</param>
    void HoldEffectTemplate(string folder, string variant, int atOnce)
    {
        // A missing template is reported where the effect is first shown, as it always was.
        if (AssetsMgr.Instance.GetAssetAhead<SceneNode>(folder, variant, KFileSuffixUtil.TEMPLATE) is { } template)
        {
            heldEffectTemplates.Add(template);
            EffectReadying.Ready(folder, variant, template, atOnce);
            // The first burst of a skill's effect had built the device's code for its materials in that frame.
            ReadyBeforeShown(() => PrepareEffectDraws(template));
        }
    }

    void ReleaseEffectTemplates()
    {
        EffectReadying.NoteOutAtOnce();
        foreach (var template in heldEffectTemplates)
            AssetsMgr.Instance.Recycle(template);
        heldEffectTemplates.Clear();
    }

    /// <param name="effects">How often each effect is used, by its path.</param>
    public void LoadEffects(Dictionary<string, int> effects)
    {
        foreach (var effect in effects.Keys)
            PoolSkillEffect(effect, sync: true);
    }

    public void LoadCommonEffectSync(bool sync)
    {
        var effects = ConfigMgr.Instance.GetTable<TableFxInfo>();
        foreach (var row in CommonEffectIds.Select(id => effects.GetRowIndex(id)).Where(row => row != TableBase.NoRow))
            PoolEffect(effects.Path(row), sync, isChunk: true);
    }

    public void LoadCommonClipSync(bool sync)
    {
        foreach (var clip in CommonClips)
            Pool(Constants.CommonTemplatePath, clip, isChunk: true, 1, sync);
    }

    /// <summary>
    /// The first showing of a digit at a size that no text had drawn before (a round's number, a crit's or a shield's amount)
    /// rasterised its glyph in the frame. The glyphs of numbers and of the written texts are drawn now, at the sizes of the
    /// labels of the pooled floating texts and HUDs and of the battle window, once all of them are made.
    /// </summary>
    static void ReadyTextGlyphs()
    {
        // Only time is at stake here: a fault must not keep the loader from ending.
        try
        {
            var root = UIMgr.Instance.GetUIRoot();
            UILabel.ReadyGlyphsUnder(AssetsMgr.Instance.GetPoolParent().Node, root);
            if (heldBattleWindowTemplate is { } window && window != null)
                UILabel.ReadyGlyphsUnder(window, root);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public void LoadBattleUISync(bool sync)
    {
        foreach (var piece in HudPieces)
            Pool(Constants.UITextUnitsPath, piece, isChunk: true, 1, sync);
    }

    static bool PoolModel(int heroId, int count, bool sync, Preloads wanted)
    {
        var heroes = ConfigMgr.Instance.GetTable<TableHero>();
        var heroRow = heroId < 1 ? TableBase.NoRow : heroes.GetRowIndex(heroId);
        if (heroRow == TableBase.NoRow)
            return false;

        var avatars = ConfigMgr.Instance.GetTable<TableAvatarInfo>();
        var row = avatars.GetRowIndex(heroes.AvatarID(heroRow));
        if (row == TableBase.NoRow)
            return false;

        // The player's own heroes are likely to fight the next battle too.
        var pool = Pool(avatars.BattleModelPath(row), avatars.BattleModelName(row) ?? "", isChunk: false, count, sync);
        wanted.FighterPools.Add(pool);
        if (!wanted.KeptPools.Contains(pool) && !Fight.battleData.IsOnlyInEnemys(heroId))
            wanted.KeptPools.Add(pool);
        return true;
    }

    static IEnumerable<(string Path, string Name)> FlowsOf(List<int> flowIds)
    {
        var flows = ConfigMgr.Instance.GetTable<TableSkillFlow>();
        return flowIds.Select(id => flows.GetRowIndex(id))
            .Where(row => row != TableBase.NoRow)
            .Select(row => (flows.SkillFlowPath(row), flows.SkillFlowName(row) ?? ""));
    }

    static void LoadFlowAsync(string path, string name, Preloads wanted)
    {
        if (!Fight.ContainsSkillFlowScript(path, name))
        {
            AssetsMgr.Instance.GetAssetAsync(path, name, KFileSuffixUtil.ASSET, isChunk: false,
                graph => Fight.AddSkillFlowScript(path, name, graph as FlowScript));
        }
        if (!PreloadsAnyEffects)
            return;

        FlowResCollectorRuntime.CalPreloadTimeline(path, name, wanted.Timelines);
        if (PreloadsAllEffects || IsMaxSkill(name))
            FlowResCollectorRuntime.CalPreloadEffects(path, name, wanted.Effects, wanted.Sounds);
    }

    static void LoadFlow(string path, string name, Preloads wanted)
    {
        if (!Fight.ContainsSkillFlowScript(path, name)
            && AssetsMgr.Instance.GetAsset<FlowScript>(path, name, KFileSuffixUtil.ASSET) is { } graph)
        {
            Fight.AddSkillFlowScript(path, name, graph);
        }

        FlowResCollectorRuntime.CalPreloadSounds(path, name, wanted.Sounds);
        if (PreloadsAllEffects)
        {
            FlowResCollectorRuntime.CalPreloadEffects(path, name, wanted.Effects);
            FlowResCollectorRuntime.CalPreloadTimeline(path, name, wanted.Timelines);
        }
        else if (PreloadsAnyEffects && IsMaxSkill(name))
        {
            FlowResCollectorRuntime.CalPreloadEffects(path, name, wanted.Effects, wanted.Sounds);
        }
    }

    static bool IsMaxSkill(string flowName) => flowName.Contains("MaxSkill") || flowName.Contains("Maxskill");

    static void FinishCharacters(Preloads wanted)
    {
        SoundManager.Instance.LoadBattleFlowBanks(wanted.Sounds);
        if (CharacterPreloadManager.Instance != null)
            CharacterPreloadManager.Instance.DisposeUnusedCharacter(wanted.KeptPools);
    }

    static void PoolSkillEffect(string path, bool sync)
    {
        KDebug.AddLogF("preload fx = {0}", SplitPath(path).Name);
        PoolEffect(path, sync, isChunk: false);
    }

    static void PoolEffect(string? path, bool sync, bool isChunk)
    {
        var (folder, name) = EffectAddress(path);
        if (sync)
            FXMgr.Instance.InitPool(folder, name, 1, false, false);
        else
            FXMgr.Instance.InitPoolAsync(folder, name, isChunk, 1, null, false);
    }

    /// <summary>Where the effects manager finds an effect of the effect table, by the table's path.</summary>
    // Its own split left a path without a folder one "/" short of the address that every spawn of the effect uses, so that
    // its pool and its read-ahead template were under a key that no spawn looks for.
    static (string Folder, string Name) EffectAddress(string? tablePath) => FXMgr.AddressOf(tablePath);

    static uint Pool(string path, string name, bool isChunk, int count, bool sync) => sync
        ? AssetsMgr.Instance.InitPool(path, name, isChunk, count, autoDispose: false)
        : AssetsMgr.Instance.InitPoolAsync(path, name, isChunk, count, autoDispose: false);

    /// <summary>The folder keeps its closing slash.</summary>
    static (string Folder, string Name) SplitPath(string? path)
    {
        path ??= "";
        var nameStart = path.LastIndexOf('/') + 1;
        return (path[..nameStart], path[nameStart..]);
    }

    /// <summary>What the fighters and their skills turn out to need.</summary>
    sealed class Preloads
    {
        public readonly List<uint> KeptPools = [];
        public readonly List<uint> FighterPools = [];
        public readonly Dictionary<string, int> Effects = [];
        public readonly List<string> Timelines = [];
        public readonly List<string> Sounds = [];
    }
}
