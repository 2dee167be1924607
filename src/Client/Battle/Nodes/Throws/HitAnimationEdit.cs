/*
 * Runs FrameList on each gathered target in a task of its own, and fires Out without waiting for
 * them. Play throws the target, lets PlayKey go through each valid stretch and ends the throw.
 * PlayKey either poses the target itself or hands the stretch to the moves named in AnimMoveIds,
 * one after another. These move nodes are shared by the tasks of all targets, so stopping one
 * stops it for every unit it carries.
 */
using System.Globalization;

namespace ZARN;

/// <summary>Plays a list of animation stretches on thrown targets, while the graph's bone-following nodes carry them.</summary>
public class HitAnimationEdit : ThrowAnimationNode
{
    public bool IsStayAtLastFrame;
    public List<FrameInfo> FrameList = [];

    List<FollowBoneMoveBehaviour> moves = [];

    public override void Execute()
    {
        var targets = GatherTargets();
        if (targets.Count == 0)
            ZarnDebug.LogError("HitAnimationEdit, TargetUnitList.Count == 0!!!!!!!!!!!!!!!");

        // Moves with an index of 0 or less can't be bound to a stretch, and of several with the
        // same index just one is kept.
        var numbered = Graph.Nodes.OfType<FollowBoneMoveBehaviour>().Where(move => move.moveIndex > 0);
        moves = [.. numbered.DistinctBy(move => move.moveIndex)];
        foreach (var target in targets)
        {
            target.CustomHitStepTask?.Stop();
            target.CustomHitStepTask = target.StartTask(Play(target));
        }

        Out.Fire();
    }

    IEnumerator Play(Unit target)
    {
        Throw(target);
        // Taken once, before the first stretch, so that the offsets passed to PlayKey don't add up
        // from one stretch to the next.
        var baseAngles = target.Transform.LocalEulerAngles;
        foreach (var key in FrameList)
        {
            if (key.AnimEndFrame < key.AnimStartFrame || string.IsNullOrEmpty(key.AnimName))
            {
                ZarnDebug.LogError("HitAnimationEdit err");
                continue;
            }

            foreach (var wait in PlayKey(target, key, baseAngles + BattleLine.ForVictim(target, key.AngleOffset)))
                yield return wait;
        }

        EndThrow(target, IsStayAtLastFrame);
        moves.ForEach(move => move.StopFollowBone(false));
    }

    IEnumerable PlayKey(Unit target, FrameInfo key, Vector3 angles)
    {
        // Frames 10 to 40 give 1 s of play. An AnimStayFrame of 15 makes the total 1.5 s, with the
        // speed at 0 for the last half second.
        var length = AuthoredFrames.Seconds(key.AnimEndFrame - key.AnimStartFrame);
        var total = length + AuthoredFrames.Seconds(Math.Max(0, key.AnimStayFrame));
        // A missing or empty clip counts as one second long, which keeps the division below from
        // failing.
        var clipLength = target.animator.GetAnimLength(key.AnimName) is > 0 and var seconds ? seconds : 1;
        var start = AuthoredFrames.Seconds(key.AnimStartFrame) / clipLength;
        var waiting = BoundMoves(key);
        target.ModelAnimator.Speed = length != 0 ? 1 : 0;
        // With bound moves, the first one sets animation, angles and mirroring on activation;
        // posing here too would flip the target twice.
        if (waiting.Count == 0)
            Pose(target, key, start, angles);
        // The stop must come before the marking: it fires what earlier moves still owe, and would
        // otherwise fire "Finish" for the new ones before they have run.
        moves.ForEach(move => move.StopFollowBone(true));
        waiting.ForEach(move => move.SetIsExecute());

        FollowBoneMoveBehaviour? current = null;
        for (var played = 0f; played <= total;)
        {
            played += Clock.DeltaTime;
            if (played > length)
                target.ModelAnimator.Speed = 0;
            // The next move waits until the current one has finished. One that is already active,
            // perhaps through another target's task, is passed over. Only the first gets the
            // mirror flag, since a second flip would undo it.
            if (current is null or { NodeIsFinish: true } && waiting.Find(static move => !move.NodeIsActive) is { } next)
            {
                next.ActiveFollowBoneMoveNode(key.AnimName, start, key.AngleOffset, angles, key.IsMirror && current is null);
                waiting.Remove(current = next);
            }

            yield return null;
        }
    }

    static void Pose(Unit target, FrameInfo key, float start, Vector3 angles)
    {
        if (target.changeAttackBuff is null)
            target.ModelAnimator.Play(key.AnimName, normalizedTime: start);
        if (key.IsMirror)
        {
            TurnDirection.Flip(target.Node);
            // Read again after the flip, because the angles passed in were worked out before it.
            angles = target.Transform.LocalEulerAngles + BattleLine.ForVictim(target, key.AngleOffset);
        }

        target.Transform.LocalEulerAngles = angles;
    }

    List<FollowBoneMoveBehaviour> BoundMoves(FrameInfo key)
    {
        // Keeps the order of the ids, which is the order in which the moves run; an index that no
        // move has is skipped without a message.
        List<FollowBoneMoveBehaviour> bound = [];
        foreach (var text in key.AnimMoveIds?.Split(',', StringSplitOptions.RemoveEmptyEntries) ?? [])
        {
            if (!int.TryParse(text, CultureInfo.InvariantCulture, out var index))
                Log.Error($"{this}: '{text}' in AnimMoveIds is no number.");
            else if (moves.Find(move => move.moveIndex == index) is { } move)
                bound.Add(move);
        }

        return bound;
    }

    /// <summary>A stretch of an animation, and the frames for which its last pose is held.</summary>
    [Serializable]
    public sealed class FrameInfo
    {
        public string AnimName = "";
        public int AnimStartFrame;
        public int AnimEndFrame;
        public int AnimStayFrame;

        /// <summary>The indices of the moves that carry the targets one after another, such as "2,5".</summary>
        public string? AnimMoveIds;

        public Vector3 AngleOffset;
        public bool IsMirror;
    }
}
