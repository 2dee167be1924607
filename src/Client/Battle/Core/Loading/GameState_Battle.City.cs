using System.Diagnostics;
using Engine.Scripting;

namespace ZARN;

// Readying, while the player looks at the city, what the first battle's loading would otherwise do behind its window.
public sealed partial class GameState_Battle
{
    /// <summary>
    /// What a step of readying may take before the frames after it are left to the city alone: a step is the device's
    /// code for one material of one model, and a software driver takes up to some tens of milliseconds to build one.
    /// </summary>
    const double CitySliceMilliseconds = 4;

    /// <summary>Set once the city has readied what it can for the coming battle; a new stay in the city readies again.</summary>
    public static bool IsReadiedInCity { get; private set; }

    /// <summary>
    /// Readies in the city, a step in each frame, what the battle's loader readies for the models of the line-up, which
    /// the city keeps in their pools for the coming battles: the device's code for their materials and their fading look,
    /// and their pictures uploaded. The code that the first battle runs, and the battle window's script calls, are readied on
    /// other cores meanwhile, and the city is readied only once they are. The loader does the same again, and finds it done; and the pictures of the loading window that
    /// the Fight button opens are decoded again on another core. Stops as soon as the city is left, or a change of scene
    /// begins.
    /// </summary>
    internal static IEnumerator ReadyInCity()
    {
        IsReadiedInCity = false;
        ReadyBattleCode();
        Queue<Action> steps = [];
        try
        {
            QueueCitySteps(steps);
        }
        catch (Exception e)
        {
            // Only time is at stake here: what is not readied now is readied by the loader.
            Log.Exception(e);
        }

        // Begun by the city's load, whose change of scene ends after it: the steps wait for the city to be shown.
        while (!LevelSceneMgr.Instance.IsLoadingSceneComplete)
        {
            yield return null;
            if (LeftCity)
                yield break;
        }
        // The battle window's script calls, compiled on other cores: begun only by the loader, some were not ready by the
        // window's first frames, and the main thread compiled them itself.
        PrepareBattleWindowScripts();
        while (steps.Count > 0)
        {
            yield return null;
            if (LeftCity || !LevelSceneMgr.Instance.IsLoadingSceneComplete)
                yield break;
            var start = Stopwatch.GetTimestamp();
            try
            {
                steps.Dequeue()();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            // A long step leaves the frames after it to the city, as many as its slices.
            for (var spent = Stopwatch.GetElapsedTime(start).TotalMilliseconds; spent > CitySliceMilliseconds;
                 spent -= CitySliceMilliseconds)
            {
                yield return null;
            }
        }
        // The pictures of the loading window that brought the city go a few frames after it has closed; the Fight button's
        // loading window makes them again, decoded by then on another core.
        while (LevelSceneMgr.LoadingPicturesPending)
        {
            yield return null;
            if (LeftCity)
                yield break;
        }
        picturesDecoded = LevelSceneMgr.DecodeLoadingPicturesAhead();
        // The code is readied on another core, and the pictures decoded; the city is readied once that is done too, and
        // once the script calls are compiled: what is readied by then is the same however soon the city is looked at.
        while (battleCode is { IsCompleted: false } || !picturesDecoded.IsCompleted || !LuaState.CallsReadiedAside)
        {
            yield return null;
            if (LeftCity)
                break;
        }
        // The decodings' pixels are the next loading window's, not this field's to keep.
        picturesDecoded = Task.CompletedTask;
        // A city left meanwhile, even in the slices' frames, which look for no leaving, has been forgotten: it is not readied.
        IsReadiedInCity = !LeftCity;
    }

    /// <summary>The loading window's pictures being decoded on other cores, once the city has begun them.</summary>
    static Task picturesDecoded = Task.CompletedTask;

    /// <summary>
    /// Waits for the work on other cores that the city's readying waits on: the battle's code, the loading window's
    /// pictures and the script calls. For a host whose frames run faster than the clock: the city's readying waits on that
    /// work frame after frame, and such a host could run any number of frames first.
    /// </summary>
    public static void WaitForWorkOnOtherCores()
    {
        Task.WaitAll(battleCode ?? Task.CompletedTask, picturesDecoded);
        LuaState.WaitForCallsReadiedAside(ReadyCodePatience);
    }

    /// <summary>
    /// Called as the city is left. Left set on the way to the login, it told of a battle readied while the logout had
    /// disposed the kept pools, until the next stay in the city began again.
    /// </summary>
    internal static void ForgetCityReadying() => (IsReadiedInCity, picturesDecoded) = (false, Task.CompletedTask);

    static bool LeftCity => !GameStateContext.Instance.IsState(GameStateContext.Instance.gameState_MainCity);

    static void QueueCitySteps(Queue<Action> steps)
    {
        if (CharacterPreloadManager.Instance is not { } kept || kept == null)
            return;

        var effectLooks = EffectLooks().ToArray();
        foreach (var pool in kept.CachedPools.Distinct())
        {
            if (AssetsMgr.Instance.GetPoolTemplate(pool) is not { } model || model == null)
                continue;
            foreach (var renderer in model.GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                foreach (var material in renderer.SharedMaterials)
                {
                    if (material != null)
                        steps.Enqueue(() => PrepareInCity(renderer, material));
                }
            }
            steps.Enqueue(() => PrepareLooks(pool, CityCamera, FadingLook));
            foreach (var look in effectLooks)
                steps.Enqueue(() => PrepareLooks(pool, CityCamera, look));
        }
    }

    static void PrepareInCity(Renderer renderer, Material material)
    {
        if (renderer != null && material != null && CityCamera is { } camera)
            Graphics.Prepare(renderer, material, camera);
    }

    /// <summary>The city's lowest camera, which draws into the window as the battle's cameras do.</summary>
    static Camera? CityCamera => Camera.All.Count > 0 && Camera.All[0] is { } camera && camera != null ? camera : null;
}
