using System.Diagnostics;
using System.Globalization;
using System.Text;
using ZARN.Config;

namespace ZARN;

// Timing the load of every packaged battle scene. The game is left in the empty scene afterwards.
public sealed partial class ProfilerWnd
{
    const string EmptyScene = "Loading_Show";
    const float SettleSeconds = 0.5f;
    const float ViewSeconds = 2;

    public IEnumerator SceneLoadingTimeTest(bool isAsync)
    {
        ClearStage();
        Tip("全部场景的加载时间测试开始");
        yield return LoadSceneBundle(EmptyScene);

        var times = new Dictionary<string, SceneLoadingTime>();
        yield return StartTask(LoadScene(isAsync, ConfigMgr.Instance.GetTable<TableSceneStencil>(), times));
        yield return null;
        WriteToCSV(times);
        Tip("全部场景的加载时间测试完毕");
    }

    static void ClearStage()
    {
        UIMgr.Instance.Hide(nameof(ProfilerWnd));
        UIMgr.Instance.Hide("LoginWnd");
        var formation = LevelFormationManager.Instance;
        formation.LoadFormationInfo();
        formation.LoadLevelSceneInfo(0);
        formation.SetLevelFormation(true);
        CameraController.Current?.Node.SetActive(true);
    }

    static IEnumerator LoadScene(bool isAsync, TableSceneStencil scenes, Dictionary<string, SceneLoadingTime> times)
    {
        Quality.VSyncCount = 0;
        var firstScene = Scenes.Active.Name;
        if (firstScene != EmptyScene)
        {
            yield return LoadSceneBundle(EmptyScene);
            AssetsMgr.Instance.UnloadSceneBundle(firstScene);
        }

        foreach (var row in scenes.Rows)
        {
            var name = scenes.Ispackage(row) == 1 ? scenes.Battlemap(row) : null;
            if (name != null)
                yield return TimeScene(name, isAsync, times);
            yield return Scenes.LoadAsync(EmptyScene);

            // A row that was not timed has no scene of its own to unload: unloading the last timed one again, or none before
            // the first, would only have the asset manager log an error for a bundle that is not loaded.
            if (name != null)
                AssetsMgr.Instance.UnloadSceneBundle(name);
        }
    }

    static IEnumerator TimeScene(string name, bool isAsync, Dictionary<string, SceneLoadingTime> times)
    {
        yield return Scenes.LoadAsync(EmptyScene);
        yield return Wait.Seconds(SettleSeconds);
        Tip($"开始加载场景{name}");
        yield return Wait.Seconds(SettleSeconds);

        var stopwatch = Stopwatch.StartNew();
        yield return LoadSceneBundle(name);
        if (isAsync)
            yield return Scenes.LoadAsync(name);
        else
            Scenes.Load(name);

        var seconds = stopwatch.ElapsedMilliseconds / 1000f;
        var known = times.GetValueOrDefault(name);
        times[name] = isAsync ? known with { AsyncTime = seconds } : known with { SyncTime = seconds };
        Tip(string.Create(CultureInfo.InvariantCulture, $"场景加载时间{name}:{seconds}s"));
        yield return Wait.Seconds(ViewSeconds);
    }

    static IEnumerator LoadSceneBundle(string sceneName)
    {
        var isDone = false;
        AssetsMgr.Instance.LoadSceneBundleAsync(sceneName, () => isDone = true);
        while (!isDone)
            yield return null;
    }

    internal static void WriteToCSV(Dictionary<string, SceneLoadingTime> times)
    {
        var folder = Directory.CreateDirectory((App.Platform == Platform.IOS ? "/private" : "") + App.PersistentPath);
        // A model text may hold a path separator or another character that a file name cannot, which would send the file
        // into another folder or fail the write.
        var model = string.Join('_', Device.Current.Model.Split(Path.GetInvalidFileNameChars()));
        var name =
            $"profile_{model}_{DateTime.Now.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture)}_SceneLoadingTime.csv";
        // Appended by path, a second name, a link or a fifo planted under the file's name had the times written outside the
        // data folder, or the game wait for a reader.
        var stream = DataFile.OpenRegular(Path.Combine(folder.FullName, name), FileMode.Append, FileAccess.Write)!;
        using var file = new StreamWriter(stream, Encoding.UTF8) { NewLine = "\n" };
        file.WriteLine("场景名称,加载时间(s)");
        foreach (var (scene, time) in times)
            file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene},{time.AsyncTime}"));
        file.WriteLine();
    }

    /// <summary>In seconds.</summary>
    internal readonly record struct SceneLoadingTime(float SyncTime, float AsyncTime);
}
