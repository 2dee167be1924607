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
        wait.Take(record);
        Tweens.Call(Clock.DeltaTime * ConfigDataManager.Instance.HitFxSyncFrames, wait.Due);
    }

    void Show(int fxId, Unit? from, Vector3 offset, Vector3 rotation, Vector3 blockOffset)
    {
        if (Obj == null)
            return;

        HitEffect.Show(fxId, Obj, from, Obj.WithstandsHit && blockOffset != Vector3.Zero ? blockOffset : offset, rotation);
    }

    /// <summary>A hit effect that waits to be shown.</summary>
    sealed class Waiting
    {
        readonly PlayFX node;

        // A copy of the request: the unit fills its one request anew at each hit, and the next may come within the wait.
        readonly PFX record = new();

        public Waiting(PlayFX node) => (this.node, Due) = (node, Show);

        public Action Due { get; }

        public void Take(PFX request)
        {
            record.From = request.From;
            record.FxId = request.FxId;
            record.Dis = request.Dis;
            record.FXRotation = request.FXRotation;
            record.BlockDis = request.BlockDis;
        }

        void Show()
        {
            // Shown from values of its own, since once it is back among the spare waits the next hit may fill it again.
            var shown = (record.FxId, record.From, record.Dis, record.FXRotation, record.BlockDis);
            record.From = null;
            node.waiting!.Push(this);
            node.Show(shown.FxId, shown.From, shown.Dis, shown.FXRotation, shown.BlockDis);
        }
    }
}
