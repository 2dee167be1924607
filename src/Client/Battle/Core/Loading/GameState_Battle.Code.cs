using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Text;
using Engine.Graphs;
using Engine.Scripting;
using Engine.Widgets;

namespace ZARN;

// Readying the code that the battle's first frames run: generic code rehearsed, and the methods of its busiest classes.
public sealed partial class GameState_Battle
{
    /// <summary>
    /// The first hit of a process's first battle, and the first buff, used to compile some fifty methods on the main thread
    /// in one frame: the engine's and the framework's generic code made for the game's types and for numbers, which the
    /// ahead-of-time images leave out; and those frames made ready some hundreds of the images' own methods at their first
    /// calls. Once readied, code stays for the whole run.
    /// </summary>
    static Task? battleCode;

    /// <summary>Past this the battle is shown all the same, and the main thread compiles what is still missing.</summary>
    static readonly TimeSpan ReadyCodePatience = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Readies that code on another core while the battle loads. Only the first battle of a run does anything.
    /// </summary>
    internal static void ReadyBattleCode()
    {
        // Only time is at stake here: a fault must not keep the loader from ending.
        try
        {
            battleCode ??= CodeReadying.InBackground(BattleCodeRehearsals);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>What that readying runs on the other core, in order.</summary>
    internal static Action[] BattleCodeRehearsals =>
    [
        PrepareBattleMethods, PrepareBattleMembers, RehearseBoards, RehearseValues, RehearseCollections, RehearseSequences, RehearseLoading,
        RehearseAssetReads, RehearseFirstRound, PrepareFightListeners, RehearseScriptCalls,
    ];

    /// <summary>
    /// Has the scene change wait for that code before it shows the battle, should it not be done by then. Handed over
    /// after the loader's other readying steps: the change runs its steps in order, and a wait handed over first could
    /// hold the loading window still from the loader's first frame until the code was ready.
    /// </summary>
    void WaitForBattleCodeBeforeShown()
    {
        if (battleCode is { IsCompleted: false } code)
            ReadyBeforeShown(() => code.Wait(ReadyCodePatience));
    }

    /// <summary>
    /// The classes whose methods a battle's opening, its first turn, its first hit and its first buff call: each method is
    /// made ready on the main thread at its first call, and those frames used to make ready some hundreds each, with the
    /// types they meet. Only classes of which a battle calls at least half the methods are readied: a readied method that
    /// is never called holds memory all the same, and a class that a battle mostly leaves alone (the fight manager, the
    /// battle's data, the animator) would cost more of it than its first calls cost time. Of such a class only the members
    /// that the battle calls are readied, by name (<see cref="BattleMembers"/>).
    /// </summary>
    static Type[] BattleClasses =>
    [
        // The loading: the fighters' data and looks, the arena's light and cameras, the graphs' owners and the tables.
        typeof(RoleData), typeof(BattleProperty), typeof(FightSkillData), typeof(SceneObject), typeof(UnitMaterialMgr),
        typeof(SceneEnvironment), typeof(Light), typeof(MeshRenderer), typeof(AnimationClip), typeof(CameraController),
        typeof(CameraTranslateBehaviour), typeof(GraphAsset), typeof(GraphOwner), typeof(FlowScriptController),
        typeof(BehaviourTreeOwner), typeof(FlowNode), typeof(FlowOutput), typeof(PanelReadying), typeof(BattleTypeConfig),
        typeof(BattleSettings), typeof(Config.TableMonster), typeof(Config.TableMonsterGroup), typeof(Config.TableBattleType),
        // The opening: the fight's first states, the fighters' states, the prelude and the battle window's first frames.
        typeof(FightState_Init), typeof(FightStateMain), typeof(StateSteps), typeof(UIBattleMgr), typeof(FightBaseState),
        typeof(FightState_Prelude), typeof(FightState_PlayPlotDialogue),
        typeof(FightState_ReadyGo), typeof(FightState_RoundChange), typeof(FightState_RoundDot), typeof(Delayed),
        typeof(Translator), typeof(UnitBaseState), typeof(UnitStateMain), typeof(UnitState_Idle), typeof(UnitState_Dot),
        typeof(UIBattleGetParams), typeof(WaveNotices), typeof(UIBattleEvent),
        // A fighter's turn and its skill: the skill's flow and the fighter's move to its target.
        typeof(Unit), typeof(SkillInfo), typeof(BattleLine), typeof(BattleNode), typeof(FlowNodes.Move),
        typeof(StartToUseEvent), typeof(FlowGraph), typeof(MacroNode), typeof(Blackboard),
        // The first hit: the hit itself, its numbers, its effects and the victim's reaction.
        typeof(Hit), typeof(HitBehaviour), typeof(FreezeFrameBehaviour), typeof(CameraShakeBehaviour_New),
        typeof(UIAnimTextMgr), typeof(UIAnimText), typeof(LargeNumbers), typeof(ComboHitManager), typeof(LogLine),
        typeof(PFX), typeof(FX), typeof(UnitState_BeAttack), typeof(TreeTask), typeof(CompositeNode),
        typeof(ActionTask), typeof(HitReaction.Reaction), typeof(HitReaction.Freeze), typeof(HitReaction.HitStopTask),
        typeof(HitReaction.PlayFX), typeof(HitReaction.PlayAnimation), typeof(HitReaction.SetVelocity_New),
        typeof(HitReaction.Move_New), typeof(TransformPunchExtensions), typeof(TweenPunchExtensions),
        typeof(WaypointTween),
        // The first buff: its effect, its card and the tables that show it.
        typeof(BaseBuff), typeof(BuffTables), typeof(UIAnimFateCardMgr), typeof(AssetHelper), typeof(Config.Skill_Show),
        typeof(Config.TableFxInfo),
    ];

    /// <summary>Readies the methods of <see cref="BattleClasses"/> on the loader's other core.</summary>
    static void PrepareBattleMethods() => CodeReadying.PrepareMethodsOf(BattleClasses);

    /// <summary>
    /// The methods and properties that a battle's loading and opening call of the classes that it mostly leaves alone, by
    /// their names: those classes are too large to ready whole, and their first calls made some two hundred and fifty of the
    /// first battle's, on the main thread. Generic methods are left out, having no code until their type is named.
    /// </summary>
    internal static (Type Class, string[] Members)[] BattleMembers =>
    [
        (typeof(FightManager), [
            "AddSkillFlowScript", "AnnouncesWaves", "AutoFightConstraintType", "BattleTypeConfig", "Build",
            "CalFightFlowIds", "ChangeState", "CheckAnimationClip", "CheckMaterial", "ContainsSkillFlowScript",
            "CopySceneSway", "CreateMask", "CreateSystems", "CurrentRoundAttacker", "CurrentRoundOwner", "CurrentState",
            "DispatchEvent", "EnablePlayerMeshRenderer", "Enter", "Formation", "GameStates", "GetBeviourTree",
            "GetCurStateName", "GetSkillFlowScript", "GivePet", "HasOwnScale", "HasPlace", "HasPvPTopBar", "InBattleGameState",
            "InitUIConf", "InitUIManagers", "IsAutoFight", "IsEnteredByScripts", "IsPvp", "IsStoryPlayer", "IsTeam",
            "IsTestBattle", "IsUnconstrained", "MakeFighterAhead", "MonsterGroupRow", "NeedSpawnWave", "OnBattleHitProto",
            "OnBattleProto", "PetAhead", "PetName", "PetOffset", "PlaceAt", "Players", "PreloadAvatars", "PrepareHitTree",
            "PrepareLaterWaveFlows", "ReadPetAhead", "ReadWaveCounterSwitch", "SkillFlowScripts", "Spawn",
            "SpawnGroupOptimized", "SpawnModel", "SpawnPet", "SpawnPetModel", "SpawnQiWus", "SpawnSlots", "SpawnVehicles",
            "SpeedKey", "StartBattle", "TakeBeginData", "TakeFighterMadeAhead", "TakePetAhead", "TakePreparedFlow",
            "TakePreparedTree", "TakeSlot", "TimeScale", "TryPlayStory", "UpdateTimeScale", "autoFightConfigSystem",
            "furySystem", "init", "qiWuSystem", "showBattleAssitUI", "showBossEnterUI", "storySystem", "timeScaleType",
            "uiBattleMgr", "uiBattle_TopBarMgr",
        ]),
        (typeof(GameState_Battle), [
            "AddBuffShowEffects", "AddEffect", "AddFallEffects", "AssetsAreLoading", "BuffWordTemplates", "CreateSceneEffect",
            "EffectAddress", "EnableBattleCamera", "Enter", "Fight", "FinishCharacters", "FlowsOf", "ForgetCityReadying",
            "HoldBattleWindowTemplate", "HoldEffectTemplate", "HoldLaterWindowTemplates", "InitFightManager", "Load",
            "LoadBattleCommonResource", "LoadBattleUISync", "LoadCharacterAsync", "LoadCharactersOverFrames",
            "LoadCommonClipSync", "LoadCommonEffectSync", "LoadFlowAsync", "LoadFormation01", "LoadUnlessLeft",
            "LongestAmount", "LongestWord", "MakeFighterAhead", "MakeLaterWavesAhead", "MakeLaterWindow",
            "MakeWaitingFightersPoseRoom", "Pool",
            "PoolEffect", "PoolModel", "PoolOverhead", "PreloadStory", "PreloadTable", "PreloadsAllEffects",
            "PreloadsAnyEffects", "PrepareBattleWindowPictures", "PrepareBattleWindowScripts", "PrepareDraws",
            "PrepareEffectDraws", "PrepareFirstFrame", "PrepareHitNumbers", "PreparePicture", "PrepareScreenEffects",
            "Preloads", "ReadBattleWindowAhead", "ReadLaterWindowsAhead", "ReadSkillEffectsAhead", "ReadyBattleWindow",
            "ReadyBeforeShown", "ReadyCommonEffectDraws", "ReadyFighterDraws", "ReadyFighterLooks", "ReadyLaterLabels",
            "ReleaseBattleWindowTemplate", "SceneTable", "ScratchQuad", "Smooth", "SpawnUnitsOverFrames", "SplitPath",
            "WaitForBattleCodeBeforeShown",
        ]),
        (typeof(BattleData), [
            "AdvanceWaitTimer", "AnnounceTurn", "Append", "CalFightFlowIds", "CalPreloadIds", "CampWaves", "Chain", "ClearAll",
            "ClearBattleProtos", "ClearShowBuffEffect", "DropHead", "EnemyRoles", "Fight", "FlowIdsOf", "FriendRoles",
            "GetNextAttacker", "GetRoleData", "HasBothSides", "Head", "Init", "IsHeldForPlayer", "IsLastInfo",
            "IsOnlyInEnemys", "IsReplaying", "MonstGroup", "OnBattleHitProto", "OnBattleProto", "OnFightBegin", "OnRoundBegin",
            "ParseCamp", "ParseHeroes", "ProtoPoolClear", "ProtoPoolRelease", "ResetStallWatch", "RolesWithSubstitutes",
            "RunNotice", "RunRule", "RunWaveBegin", "SpaceOpeningBuffs", "StartBuff_On", "TryCompleteHead", "Update",
            "WatchForStall", "Waves", "WavesOf", "protocolEvent",
        ]),
    ];

    /// <summary>Readies <see cref="BattleMembers"/>; a name that no longer matches is told, as a failing rehearsal is.</summary>
    static void PrepareBattleMembers()
    {
        foreach (var (type, members) in BattleMembers)
        {
            if (CodeReadying.PrepareMethodsOf(type, members) is [_, ..] unmatched)
                Log.Warning($"Readying code: {type.Name} has no member {string.Join(", ", unmatched)}");
        }
    }

    /// <summary>
    /// Writes, rewrites, finds and reads each kind of value that the hit reaction's boards and the skills' graphs hold, on
    /// a board of its own.
    /// </summary>
    static void RehearseBoards()
    {
        RehearseBoard(false);
        RehearseBoard(0);
        RehearseBoard(0f);
        RehearseBoard(Vector3.Zero);
        RehearseBoard(E_Y_Move_State.E_None);
        RehearseBoard("");

        // The queues that each entry into the hit reaction renews, first added and then cleared.
        var board = new Blackboard();
        for (var entry = 0; entry < 2; entry++)
        {
            UnitState_BeAttack.RenewQueue<PAnim>(board, BoardKeys.AnimationQueue);
            UnitState_BeAttack.RenewQueue<PMove>(board, BoardKeys.MoveQueue);
            UnitState_BeAttack.RenewQueue<PFX>(board, BoardKeys.FXQueue);
            UnitState_BeAttack.RenewQueue<PFreeze>(board, BoardKeys.FreezeQueue);
        }
    }

    static void RehearseBoard<T>(T value)
    {
        const string Name = "value", Absent = "absent";
        var board = new Blackboard();
        board.Set(Name, value);
        board.Set(Name, value);
        _ = board.Find<T>(Name);
        _ = board.Get<T>(Name);
        _ = board.Get<T>(Absent);
        // As the hit reaction's entry renews a value: added the first time, rewritten the next.
        UnitState_BeAttack.Renew(board, Absent, value);
        UnitState_BeAttack.Renew(board, Absent, value);
    }

    /// <summary>The optional values, pairs and graph inputs that the first frames, the first hit and the first buff read.</summary>
    static void RehearseValues()
    {
        // Each member is compiled on its own, so each is read as the game reads it; and with `&`, which reads every operand,
        // where `&&` would leave out those after the first false one.
        StateType? state = StateType.FightState_Init;
        float? scale = 1;
        BuffEffectManager.Place? place = new BuffEffectManager.Place(null!);
        Vector3? offset = Vector3.Zero;
        _ = state.HasValue & state.GetValueOrDefault() == StateType.FightState_Init & scale.GetValueOrDefault() > 0
            & place.HasValue & place.GetValueOrDefault().Position == Vector3.Zero
            & offset.HasValue & offset.GetValueOrDefault() == Vector3.Zero;
        var label = (Text: (object?)null, Color: new Color32(0, 0, 0, 0));
        GC.KeepAlive(label);

        var shake = Vector3.Zero;
        CameraShakeBehaviour_New.Override(ref shake, new ValueInput<Vector3>("shake"));
        _ = new ValueInput<bool>("on").Value & new ValueInput<float>("scale").Value > 0
            & new ValueInput<Vector3>("shake").Value == Vector3.Zero;
        _ = HitNumbers.Sum(1, 1) + HitNumbers.Sum(long.MaxValue, 1);
        _ = (Vector<byte>)new Vector<float>(1);
    }

    static void RehearseCollections()
    {
        var comboScales = new Dictionary<int, float>();
        var damage = new Dictionary<int, double>();
        for (var key = 0; key < 20; key++)
            (comboScales[key], damage[key]) = (key, key);
        _ = comboScales.TryGetValue(0, out _) && ((IReadOnlyDictionary<int, double>)damage).GetValueOrDefault(0) == 0;
        comboScales.Clear();
        _ = damage.EnsureCapacity(32) + damage.Count;
        _ = EqualityComparer<UIBattleEventType>.Default.Equals(default, default);
        var seen = new HashSet<int> { 1 };
        seen.Clear();
        _ = new Dictionary<string, float> { ["scale"] = 1 }.ContainsKey("scale");
        // The window events' listeners by kind, which grow past their first room as the battle's windows listen.
        var byEvent = new Dictionary<UIEventType, object>();
        for (var kind = 0; kind < 8; kind++)
            byEvent[(UIEventType)kind] = seen;
        _ = byEvent.Remove(default);
        var byId = new ConcurrentDictionary<long, object>();
        for (var id = 0L; id < 64; id++)
            byId[id] = seen;
        _ = byId.TryGetValue(0, out _);
        List<object> bones = [seen, seen];
        foreach (var _ in bones.Where(bone => bone != null).Select(_ => Vector3.One))
        {
        }

        // The console's log drops its oldest entry for each new one once it is full, as it soon is in a battle.
        var entries = new Queue<LogEntry>();
        entries.Enqueue(default);
        _ = entries.Dequeue();

        // The clips that a skill's animation node waits to play, as it adds, reads and drops them.
        var clips = new List<PlayAnimationBehaviour.AnimationInfo>();
        for (var index = 0; index < 8; index++)
            clips.Add(new PlayAnimationBehaviour.AnimationInfo(index, null!));
        while (clips.Count > 0 && clips[0].normalizedTime >= 0)
            clips.RemoveAt(0);
    }

    /// <summary>The sums, spans and splits that a skill's hits and a buff's first show run.</summary>
    static void RehearseSequences()
    {
        float[] durations = [.. Enumerable.Repeat(1f, 2)];
        _ = durations.Sum();
        _ = new[] { 1, 2 }.AsEnumerable().Sum(hits => hits);
        ReadOnlySpan<int> hashes = [1, 2, 3];
        _ = hashes.ContainsAny(2, 3);
        var parts = 0;
        foreach (var _ in "a:b".AsSpan().Split(':'))
            parts++;

        RehearseHashChecks(Environment.TickCount);
        RehearseVectorWork();
        RehearseRotationsCompiledHere();
        RehearseWideSearches();
    }

    /// <summary>
    /// Searches and compares text, and makes rotations from angles, through the framework's code as the images hold it.
    /// The framework does each with vectors as wide as the text allows, each width compiled apart: the paths, names and
    /// keys of a hit run from a few characters to a hundred, and angles are small or large.
    /// </summary>
    static void RehearseVectorWork()
    {
        foreach (var length in (ReadOnlySpan<int>)[4, 8, 16, 32, 64])
        {
            var path = new string('a', length) + "/" + new string('b', length);
            _ = path.AsSpan().LastIndexOf('/') + Encoding.UTF8.GetBytes(path).AsSpan().LastIndexOf((byte)'/');
            _ = string.Equals(path, path.ToUpperInvariant(), StringComparison.OrdinalIgnoreCase);
        }
        _ = Quaternion.CreateFromYawPitchRoll(1, 2, 3).W + Quaternion.CreateFromYawPitchRoll(1e6f, 2e6f, 3e6f).W;
    }

    /// <summary>
    /// Rotations from angles again, in code compiled on this machine. The images are built for the vectors that every
    /// machine has. Once a rotation is called often, the runtime compiles it again for this machine's wider vectors, and
    /// that code calls other instances of the framework's sine and cosine, which the main thread then compiled a few seconds
    /// into the first battle. This method is left out of the images, so it is compiled here and reaches those instances.
    /// </summary>
    /// <remarks>Text searches do not get the same from it: their instances for wider vectors are called only from the
    /// search itself once it is compiled again, which this method cannot reach; <see cref="RehearseWideSearches"/> does.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RehearseRotationsCompiledHere()
    {
        var sum = 0f;
        foreach (var angle in (ReadOnlySpan<float>)[0.5f, 1e6f])
        {
            var (sine, cosine) = Vector128.SinCos(Vector128.Create(angle));
            sum += sine[0] + cosine[0] + Quaternion.CreateFromYawPitchRoll(angle, angle, angle).W;
        }
        GC.KeepAlive(sum);
    }

    /// <summary>
    /// The framework's search for a character and its case-blind comparison do their work in a helper made for each width of
    /// vector. Once they are called often, the runtime compiles them again for this machine's widest vectors, and that code
    /// calls the helpers' instances for those widths, which nothing had compiled: the first hit, opening its effect's bundle
    /// and reading the names of its files, used to compile them on the main thread. Those instances are not public, so they
    /// are found by name and each is run once over a scratch text, for every width this machine speeds up. A runtime that
    /// names or shapes them otherwise is passed over, a helper at a time.
    /// </summary>
    static void RehearseWideSearches()
    {
        const BindingFlags Static = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        var framework = typeof(string).Assembly;
        var search = framework.GetType("System.SpanHelpers")?.GetMethods(Static)
            .FirstOrDefault(method => method.Name.StartsWith("<LastIndexOfValueType>g__SimdImpl|", StringComparison.Ordinal));
        var exact = framework.GetType("System.SpanHelpers+DontNegate`1");
        var caseBlind = framework.GetType("System.Globalization.Ordinal")?.GetMethods(Static)
            .FirstOrDefault(method => method is { Name: "EqualsIgnoreCase_Vector", IsGenericMethodDefinition: true });
        var chars = (new string('a', 127) + "/").ToCharArray();
        var codes = Array.ConvertAll(chars, character => (short)character);
        foreach (var (accelerated, shorts, ushorts) in (ReadOnlySpan<(bool, Type, Type)>)[
            (Vector128.IsHardwareAccelerated, typeof(Vector128<short>), typeof(Vector128<ushort>)),
            (Vector256.IsHardwareAccelerated, typeof(Vector256<short>), typeof(Vector256<ushort>)),
            (Vector512.IsHardwareAccelerated, typeof(Vector512<short>), typeof(Vector512<ushort>))])
        {
            if (!accelerated)
                continue;
            if (search != null && exact != null)
            {
                Rehearse(() =>
                {
                    var searchOf = search.MakeGenericMethod(typeof(short), exact.MakeGenericType(typeof(short)), shorts)
                        .CreateDelegate<CharacterSearch>();
                    _ = searchOf(ref codes[0], (short)'/', codes.Length);
                });
            }
            if (caseBlind != null)
            {
                Rehearse(() =>
                {
                    var compareOf = caseBlind.MakeGenericMethod(ushorts).CreateDelegate<CaseBlindComparison>();
                    _ = compareOf(ref chars[0], ref chars[0], chars.Length);
                });
            }
        }

        static void Rehearse(Action helper)
        {
            // A helper that is there by name but takes other types or arguments throws as it is closed or bound.
            try
            {
                helper();
            }
            catch (ArgumentException)
            {
            }
        }
    }

    delegate int CharacterSearch(ref short text, short character, int length);

    delegate bool CaseBlindComparison(ref char first, ref char second, int length);

    /// <summary>
    /// Checks an animation's state and transition against two to seven names' hashes, as the hit reaction does: the
    /// hashes are worked out from the names at start-up, not constants, so each count of them is passed in a buffer of
    /// its own size, whose helpers are compiled apart.
    /// </summary>
    static void RehearseHashChecks(int hash)
    {
        StateInfo state = default;
        TransitionInfo transition = default;
        _ = state.IsAny(hash, hash) | state.IsAny(hash, hash, hash) | state.IsAny(hash, hash, hash, hash)
            | state.IsAny(hash, hash, hash, hash, hash) | state.IsAny(hash, hash, hash, hash, hash, hash)
            | state.IsAny(hash, hash, hash, hash, hash, hash, hash)
            | transition.IsAny(hash, hash, hash) | transition.IsAny(hash, hash, hash, hash, hash, hash, hash);
    }

    /// <summary>
    /// Writes numbers into a script table, as the fighters' script views do at a hit, hands the game the values that the
    /// battle window's first frames hand it, and takes a script function as an action, in a state of this thread's own:
    /// which compiles the binding's calls and conversions for those types.
    /// </summary>
    static void RehearseScriptCalls()
    {
        using var scratch = new LuaState();
        using var table = scratch.DoString<LuaTable>("return {}");
        table.Set(1L, 1);
        table.Set(1L, 1f);

        // A side, the same boxed, and a colour, handed to a member of the game's: each argument is matched and read.
        using var hand = scratch.DoString<LuaFunction>(
            "return function(taker, side, boxedSide, colour) taker:Take(side, boxedSide, colour) end");
        hand.Call<BattleScriptArguments, Camp, object, Color>(new BattleScriptArguments(), Camp.Friend, Camp.Enemy, Color.White);

        // A script function taken as an action, as the wait before the result window takes one: its adapter is made once
        // for every state.
        _ = scratch.DoString<Action>("return function() end");

        // A fighter's state as a script reads it: its converter is made once for every state.
        _ = scratch.DoString<StateType>("return 0");
    }
}
