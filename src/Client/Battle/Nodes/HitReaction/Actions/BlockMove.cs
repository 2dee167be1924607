using System.ComponentModel;
using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>Slides a unit that withstands a hit, once for each hit. It never ends by itself.</summary>
[Description("格挡时的位移")]
public class BlockMove : ActionTask
{
    [FromAgent] protected Unit Obj = null!;

    Tween? pxtween;
    Tween? pytween;

    // Made with the node, which its tree's copy for the fighter makes ahead of the rounds, rather than at each slide; so are
    // the two tweens, which each slide starts again once the last has ended.
    readonly Action<float> slideX, slideY;
    readonly Action slid;

    public BlockMove()
    {
        slideX = x => Place(Obj.Transform.Position with { X = x });
        slideY = y => Place(Obj.Transform.Position with { Y = y });
        slid = () => Blackboard.Set(BoardKeys.BlockFinished, true);
        (pxtween, pytween) = (Tweens.UnstartedBetween(slideX), Tweens.UnstartedBetween(slideY));
    }

    protected override void OnInit() => Log.Info("BlockMove.OnInit");

    protected override void OnExecute()
    {
        Log.Info("BlockMove.OnExecute");
        if (Blackboard.Get<bool>(BoardKeys.IsExcutedBlockMove))
            return;

        if (pxtween is not { IsPlaying: true } && pytween is not { IsPlaying: true })
            Slide();
        Blackboard.Set(BoardKeys.IsExcutedBlockMove, true);
    }

    void Slide()
    {
        pxtween?.Kill();
        pytween?.Kill();
        if (!Obj.WithstandsHit)
            return;

        Blackboard.Set(BoardKeys.BlockFinished, false);
        var body = Obj.Transform;
        var start = body.Position;
        var back = Blackboard.Get<float>(BoardKeys.Block_XmoveDis) * (body.LocalScale.Z > 0 ? -1 : 1);
        var up = Blackboard.Get<float>(BoardKeys.Block_YmoveDis);
        pxtween = Follow(pxtween, BoardKeys.Block_XMoveCurve, start.X, back, slideX);
        pytween = Follow(pytween, BoardKeys.Block_YMoveCurve, start.Y, up, slideY).OnComplete(slid);
    }

    /// <summary>
    /// A curve that is missing leaves the tween its usual ease. The node's last tween of the axis, which only it holds,
    /// slides again once it has ended, as a unit withstands hit after hit.
    /// </summary>
    Tween Follow(Tween? last, string curveKey, float start, float distance, Action<float> setter) =>
        Tweens.BetweenAgain(last, start, start + distance, Blackboard.Get<float>(BoardKeys.Block_MoveTime), setter)
            .SetEase(ClipAnimation.LoadCurve(ClipCommonConfig.c_strBlockClip, Math.Max(Blackboard.Get<int>(curveKey), 0)))
            .SetTarget(Obj);

    void Place(Vector3 position) => Obj.Transform.Position = position with { X = Reaction.KeepInFormation(position.X) };
}
