using System.ComponentModel;
using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>Shows the waiting hit effect, late enough for the hit animation to have begun.</summary>
[Description("播放受击特效")]
public class PlayFX : ActionTask
{
    [FromAgent] protected Unit Obj = null!;

    protected override void OnExecute()
    {
        if (Blackboard.Get<Queue<PFX>>(BoardKeys.FXQueue) is { Count: > 0 } queue)
            Schedule(queue.Dequeue());
        EndAction();
    }

    void Schedule(PFX record) =>
        Tweens.After(Clock.DeltaTime * ConfigDataManager.Instance.HitFxSyncFrames, () => Show(record));

    void Show(PFX record)
    {
        if (Obj == null)
            return;

        var offset = Obj.WithstandsHit && record.BlockDis != Vector3.Zero ? record.BlockDis : record.Dis;
        HitEffect.Show(record.FxId, Obj, record.From, offset, record.FXRotation);
    }
}
