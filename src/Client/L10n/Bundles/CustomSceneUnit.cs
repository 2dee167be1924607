namespace VARDO.L10N;

/// <summary>Loads a scene of a language's bundle in place of the current one.</summary>
public static class CustomSceneUnit
{
    public static Promise<object?> LoadAsync(string sceneName, Action<float>? progress = null)
    {
        var loaded = new Promise<object?>();
        Defer.RunStepTask(Watch(Scenes.LoadAsync(sceneName), progress, loaded));
        return loaded;
    }

    static IEnumerator Watch(Operation? load, Action<float>? progress, Promise<object?> loaded)
    {
        while (load is { IsDone: false })
        {
            progress?.Invoke(load.Progress);
            yield return Defer.WaitForOneFrame;
        }
        loaded.Resolve(null);
    }
}
