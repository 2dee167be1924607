namespace WOBB;

/// <summary>The shared host for the tasks of code that is not a component.</summary>
public sealed class BtrStepTask : SingletonBehaviour<BtrStepTask>
{
    /// <summary>Starts a task; its first step runs inside this call.</summary>
    public static BtrRoutine Cs_StartStepTask(IEnumerator stepTask)
    {
        var routine = new BtrRoutine();
        routine._InternalInit(Instance.StartTask(routine._InternalRoutine(stepTask)));
        return routine;
    }

    public override bool IsGlobal() => true;

    public override bool IsAutoInit() => true;
}
