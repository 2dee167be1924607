namespace ZARN;

/// <summary>Runs tasks on one of two hosts: one for the whole run, and a "normal" one that ends with its scene.</summary>
public static class StepTaskManager
{
    static StepTaskHostComponent? _StepTaskHostComponent;
    static StepTaskHostComponent? _StepTaskHostComponent_Normal;

    static StepTaskHostComponent RunHost
    {
        get
        {
            Init();
            return _StepTaskHostComponent!;
        }
    }

    static StepTaskHostComponent SceneHost
    {
        get
        {
            Init();
            if (_StepTaskHostComponent_Normal == null)
                CreateSceneHost();
            return _StepTaskHostComponent_Normal!;
        }
    }

    public static StepTask DoStepTask(IEnumerator routine) => RunHost.StartTask(routine);

    /// <summary>Stops the tasks that the method of this name made.</summary>
    public static void StopStepTask(string routine) => RunHost.StopTask(routine);

    public static StepTask DoStepTask_Normal(IEnumerator routine) => SceneHost.StartTask(routine);

    public static void StopStepTask_Normal(string routine) => SceneHost.StopTask(routine);

    static void Init()
    {
        if (_StepTaskHostComponent != null)
            return;

        _StepTaskHostComponent = new SceneNode("StepTaskManager").AddComponent<StepTaskHostComponent>();
        _StepTaskHostComponent.Node.KeepAcrossScenes();
        CreateSceneHost();
    }

    static void CreateSceneHost() =>
        _StepTaskHostComponent_Normal = new SceneNode("StepTaskManager_Normal").AddComponent<StepTaskHostComponent>();
}
