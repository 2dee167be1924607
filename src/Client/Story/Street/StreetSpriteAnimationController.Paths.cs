/*
 * Places a character at named points and moves it between them with a tween sequence. MovePath
 * walks once under the node from SetPath, which must be called first, and reports back; StartNpc
 * and NpcIdle are handed their point root and set the character up through TakePlace. Walk only
 * changes the position: while the state is Move, the frame hook calls FaceTheWay, which picks the
 * animation from how far the character has come since its last call.
 */
using System.Globalization;
using ZARN.Config;

namespace ZARN;

// Walks. A path is a start point, then further points and waits (negative seconds); points are the children of a path node.
public sealed partial class StreetSpriteAnimationController
{
    const int LoopingPath = 1;
    const int StandingPath = 2;

    Vector3 lastPos;
    TweenSequence? m_Seq;
    Transform? m_PathTf;

    /// <summary>
    /// A paused walker keeps State.Move, and FaceTheWay shows it idling because its position no
    /// longer changes.
    /// </summary>
    public void PauseNpc(bool pause)
    {
        if (pause)
            m_Seq?.Pause();
        else
            m_Seq?.Play();
    }

    public void SetPath(Transform? path)
    {
        m_PathTf = path;
        foreach (var widget in GetComponent<StreetAutoDepthCtrlr>()?.cachedWdg ?? [Sprite])
            WidgetTools.MarkParentChanged(widget.Node);
    }

    public void SetPos(string pointName) => Transform.LocalPosition = PointOf(m_PathTf, pointName);

    /// <summary>Walks a path under the node given to <see cref="SetPath"/>, and then idles.</summary>
    public void MovePath(string path, CallBack? callback)
    {
        var entries = path.Split(';');
        SetPos(entries[0]);
        m_CurState = State.Move;
        m_Seq = Walk(m_PathTf, entries).AppendCallback(() =>
        {
            // Comes before PlayAnimation, which works out the length of a frame from this rate.
            if (RestsSlowly)
                Frames.FramesPerSecond = animationcfg.Framerate3;
            PlayAnimation(animationcfg.Idle, true);
            m_CurState = State.Idle;
            callback?.Invoke();
        });
        // Switches on looping and the frame animation itself; FaceTheWay later changes just the
        // name prefix and relies on both.
        PlayAnimation(animationcfg.Idle, true);
    }

    /// <summary>Sends a passer-by on its way.</summary>
    public void StartNpc(int npcId, int pathId, Transform pointRoot)
    {
        Node.Name = $"巡逻NpcID:{npcId}，PathID:{pathId}";
        var paths = ConfigMgr.Instance.GetTable<TableStreetPath>();
        var path = paths.GetRow(paths.GetRowIndex(pathId));
        if (CellText.Items(path.Path) is not [var start, ..] entries)
        {
            Log.Error($"StreetPath has no path {pathId}");
            return;
        }

        // Without a speed every move of the walk would last for ever.
        if (!TakePlace(npcId, State.Move, pointRoot, start) || path.PathType == StandingPath || speed <= 0)
            return;

        // A path of another type is walked once. The state then stays Move, and standing still is
        // what brings back the idle animation.
        m_Seq = Walk(pointRoot, entries, loops: path.PathType == LoopingPath);
    }

    /// <summary>Stands a character at a numbered point.</summary>
    public void NpcIdle(int npcId, int place, Transform pointRoot)
    {
        Node.Name = $"任务NPCID:{npcId}，占位ID:{place}";
        if (TakePlace(npcId, State.Idle, pointRoot, place.ToString(CultureInfo.InvariantCulture)))
            Frames.FramesPerSecond = animationcfg.Framerate;
    }

    /// <summary>
    /// The row is loaded first, since speed and animations come from it; if it is missing, the
    /// character is not moved.
    /// </summary>
    bool TakePlace(int npcId, State state, Transform pointRoot, string pointName)
    {
        if (!LoadNpc(npcId))
            return false;

        m_CurState = state;
        Transform.LocalPosition = PointOf(pointRoot, pointName);
        GetComponent<BoxCollider>()?.Enabled = true;
        ShowAnimation(animationcfg.Idle);
        return true;
    }

    /// <summary>The character's own place stands in for a point that is missing.</summary>
    Vector3 PointOf(Transform? pointRoot, string pointName)
    {
        // The point's local position becomes the character's own, so both parents need the same
        // origin and scale.
        if (pointRoot != null && pointRoot.Find(pointName) is { } point)
            return point.LocalPosition;

        Log.Error($"The path of {Node.Name} has no point \"{pointName}\"");
        return Transform.LocalPosition;
    }

    /// <summary>
    /// "1;2;-3;4" moves from 1 to 2, waits 3 seconds, then moves from 2 to 4: a wait leaves the
    /// origin alone. A zero adds no time but does become the origin, so the next move starts from
    /// there. Points are looked up now, not during the walk.
    /// </summary>
    TweenSequence Walk(Transform? pointRoot, string[] entries, bool loops = false)
    {
        var walk = Tweens.Sequence();
        walk.SetTarget(this);
        var origin = entries[0];
        foreach (var entry in entries.Skip(1).Where(entry => entry != ""))
        {
            var number = CellText.ToInt(entry);
            if (number < 1)
                walk.AppendInterval(-number);
            else
                walk.Append(Stretch(PointOf(pointRoot, origin), PointOf(pointRoot, entry)));
            if (number >= 0)
                origin = entry;
        }

        // A round of no length, repeated without end, would hold the frame for ever.
        if (loops && walk.Duration > 0)
            walk.Append(Stretch(PointOf(pointRoot, origin), PointOf(pointRoot, entries[0]))).SetLoops(-1);
        return walk;
    }

    /// <summary>
    /// 300 units at speed 60 take 5 seconds. SlowestSpeed avoids a division by zero, and linear
    /// easing keeps the pace even.
    /// </summary>
    Tween Stretch(Vector3 from, Vector3 to)
    {
        var seconds = Vector3.Distance(from, to) / (speed > 0 ? speed : SlowestSpeed);
        return Tweens.Between(0, 1, seconds, part => Transform.LocalPosition = Vector3.Lerp(from, to, part)).SetEase(Ease.Linear);
    }

    void FaceTheWay()
    {
        const float Standstill = 0.01f;
        var step = (Transform.LocalPosition - lastPos).Normalized();
        lastPos = Transform.LocalPosition;
        var (across, along) = (Math.Abs(step.X), Math.Abs(step.Y));
        var stands = across < Standstill && along < Standstill;
        if (RestsSlowly)
            Frames.FramesPerSecond = stands ? animationcfg.Framerate3 : animationcfg.Framerate;

        // A step of (3, -4) is scaled to (0.6, -0.8), so the vertical part wins and gives down; a
        // tie also goes to the vertical.
        var animation = stands ? animationcfg.Idle
            : across > along ? (step.X > 0 ? animationcfg.Right : animationcfg.Left)
            : step.Y > 0 ? animationcfg.up : animationcfg.down;
        Frames.NamePrefix = animation ?? Frames.NamePrefix;
    }
}
