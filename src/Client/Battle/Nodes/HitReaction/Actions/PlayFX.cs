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

    // Every hit comes here: the waits are made once, and each is used again once its effect has shown.
    Stack<Waiting>? waiting;

    void Schedule(PFX record)
    {
        if (!(waiting ??= new()).TryPop(out var wait))
            wait = new Waiting(this);
        wait.Record = record;
        Tweens.Call(Clock.DeltaTime * ConfigDataManager.Instance.HitFxSyncFrames, wait.Due);
    }

    void Show(PFX record)
    {
        if (Obj == null)
            return;

        var offset = Obj.WithstandsHit && record.BlockDis != Vector3.Zero ? record.BlockDis : record.Dis;
        HitEffect.Show(record.FxId, Obj, record.From, offset, record.FXRotation);
    }

    /// <summary>A hit effect that waits to be shown.</summary>
    sealed class Waiting
    {
        readonly PlayFX node;

        public Waiting(PlayFX node) => (this.node, Due) = (node, Show);

        public PFX? Record { get; set; }

        public Action Due { get; }

        void Show()
        {
            var record = Record!;
            Record = null;
            node.waiting!.Push(this);
            node.Show(record);
        }
    }
}
