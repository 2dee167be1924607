using System.ComponentModel;
using Engine.Graphs;
using ZARN.Config;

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
        var effects = ConfigMgr.Instance.GetTable<TableFxInfo>();
        var row = effects.GetRowIndex(record.FxId);
        if (Obj == null || row == TableBase.NoRow || effects.Path(row) is not { Length: > 0 } path)
            return;
        if (FXMgr.Instance.Get(path) is not { } effect)
            return;

        var offset = Obj.WithstandsHit && record.BlockDis != Vector3.Zero ? record.BlockDis : record.Dis;
        effect.Duration = effects.Duration(row);
        effect.Bind(effects.BindType(row), effects.BindBone(row), offset, Obj, record.From, record.FXRotation);
        effect.Show();
    }
}
