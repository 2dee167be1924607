using System.Collections;

namespace Engine;

/// <summary>Work that ends in a later frame. Poll it or yield it.</summary>
public class Operation : IWaitable
{
    /// <summary>The progress at which a held operation rests.</summary>
    public const float HeldProgress = 0.9f;

    public bool IsDone { get; private set; }

    public virtual float Progress { get; protected set; }

    /// <summary>While false, deferred work (the switch to a loaded scene) is held back.</summary>
    public bool MayFinish { get; set; } = true;

    /// <summary>Runs <paramref name="work"/> on the main thread in the next frame.</summary>
    public static Operation Defer(Action work)
    {
        var operation = new Operation();
        StepTask.Start(operation.RunLater(work));
        return operation;
    }

    protected void Complete()
    {
        IsDone = true;
        Progress = 1;
    }

    IEnumerator RunLater(Action work)
    {
        yield return null;
        Progress = HeldProgress;
        while (!MayFinish)
            yield return null;
        Guard.Run(work);
        Complete();
    }
}
