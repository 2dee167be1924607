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

    // Every hit comes here: the waits are made once for all the fighters of all battles, since each fighter's tree has
    // a node of its own, and each wait is used again once its effect has shown.
    static readonly Stack<Waiting> waiting = [];

    void Schedule(PFX record)
    {
        if (!waiting.TryPop(out var wait))
            wait = new Waiting();
        wait.Take(this, record);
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
        PlayFX? node;

        // A copy of the request: the unit fills its one request anew at each hit, and the next may come within the wait.
        readonly PFX record = new();

        public Waiting() => Due = Show;

        public Action Due { get; }

        public void Take(PlayFX node, PFX request)
        {
            this.node = node;
            record.From = request.From;
            record.FxId = request.FxId;
            record.Dis = request.Dis;
            record.FXRotation = request.FXRotation;
            record.BlockDis = request.BlockDis;
        }

        void Show()
        {
            // Shown from values of its own, since once it is back among the spare waits the next hit may fill it again.
            // A spare wait holds neither the fighter nor its node, which may belong to a battle that has ended.
            var (shower, shown) = (node!, (record.FxId, record.From, record.Dis, record.FXRotation, record.BlockDis));
            (record.From, node) = (null, null);
            waiting.Push(this);
            shower.Show(shown.FxId, shown.From, shown.Dis, shown.FXRotation, shown.BlockDis);
        }
    }
}
