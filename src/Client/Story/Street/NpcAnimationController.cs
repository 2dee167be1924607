/*
 * Steps a street character through actions parsed from a setting. OnStarted readies the character
 * and fills m_Seq; after that, OnFrame starts the action at curIdx whenever playing is false. An
 * action gives up its turn by reaching SeqEnd, at once or from a callback or timed routine, which
 * clears playing and moves the index on. Speech of kind SpeakMeanwhile hangs on the action before
 * it and does not hold up the sequence.
 */
using System.Globalization;
using ZARN.Config;

namespace ZARN;

/// <summary>
/// Drives a street character through a loop of actions for ever. A setting holds the loop: "kind:a|b;kind:a|b".
/// </summary>
[Scriptable]
public sealed class NpcAnimationController : Component
{
    public int m_SettingId;
    public int m_NpcId;
    public StreetSpriteAnimationController m_Npc = null!;

    readonly List<AniAction> m_Seq = [];
    int curIdx;
    bool playing;
    BtrRoutine? m_Btr;
    BtrRoutine? m_DialogBtr;

    /// <summary>
    /// The setting gives these by number, from Place = 0 to Speak = 4, so a new order would change
    /// what stored loops do.
    /// </summary>
    enum ActionKind
    {
        Place,
        Walk,
        Animate,
        SpeakMeanwhile,
        Speak,
    }

    protected override void OnStarted()
    {
        if (m_Npc == null)
            m_Npc = GetComponent<StreetSpriteAnimationController>()!;
        m_Npc.InitAnimation(m_NpcId);
        if (ConfigMgr.Instance.GetTable<TableSetting>().NumOf(m_SettingId) is not { } loop)
            return;

        foreach (var entry in CellText.Items(loop))
            Read(entry);
        ZarnDebug.Log($"Street character {m_NpcId} has {m_Seq.Count} actions");
    }

    protected override void OnFrame()
    {
        if (!playing && m_Seq.Count > 0)
        {
            // Set before the call, because Place reaches SeqEnd inside PlayAction; set afterwards,
            // it would stay true and stop the loop.
            playing = true;
            PlayAction(m_Seq[curIdx]);
        }
    }

    protected override void OnDestroyed()
    {
        m_Btr?.Block();
        m_DialogBtr?.Block();
    }

    /// <summary>
    /// "1:1|2" becomes a Walk with cfg "1|2". A "3:hi" after it joins that walk's parallel list; as
    /// the first entry it is dropped, having no action to join.
    /// </summary>
    void Read(string entry)
    {
        if (entry.Split(':', StringSplitOptions.RemoveEmptyEntries) is not [var kind, var cfg, ..]
            || !int.TryParse(kind, CultureInfo.InvariantCulture, out var number))
        {
            return;
        }

        var action = new AniAction((ActionKind)number, cfg, []);
        if (action.action != ActionKind.SpeakMeanwhile)
            m_Seq.Add(action);
        else if (m_Seq.Count > 0)
            m_Seq[^1].parallelAniAction.Add(action);
    }

    void PlayAction(AniAction action)
    {
        ZarnDebug.Log($"{m_Npc.Node.Name}: {action.cfg}");
        switch (action.action, action.cfg.Split('|'))
        {
            case (ActionKind.Place, [var path, var point, ..]):
                m_Npc.SetPath(Transform.Parent?.Find(path));
                m_Npc.SetPos(point);
                SeqEnd();
                break;
            case (ActionKind.Walk, _):
                // MovePath splits its points at ';', which the setting already uses between
                // actions.
                m_Npc.MovePath(action.cfg.Replace('|', ';'), MoveEnd);
                break;
            case (ActionKind.Animate, [var animation, var loopFlag, .. var rest]):
                Animate(animation, loopFlag, rest.FirstOrDefault());
                break;
            case (ActionKind.SpeakMeanwhile, var entries):
                m_DialogBtr?.Block();
                m_DialogBtr = BtrStepTask.Cs_StartStepTask(m_Npc.ShowDialog(entries, null));
                break;
            case (ActionKind.Speak, var entries):
                Speak(entries);
                break;
            default:
                // An unknown kind, or too few fields for Place or Animate, still ends its turn, so
                // the loop goes on.
                SeqEnd();
                break;
        }

        foreach (var parallel in action.parallelAniAction)
            PlayAction(parallel);
    }

    /// <summary>
    /// "wave|1|2.5" loops wave and holds the turn for 2.5 seconds. Without a duration the turn ends
    /// at once, while the animation plays on.
    /// </summary>
    void Animate(string animation, string loopFlag, string? duration)
    {
        // Leaves State.Move, in which FaceTheWay would overwrite the animation's prefix.
        m_Npc.m_CurState = StreetSpriteAnimationController.State.Idle;
        var plays = int.TryParse(loopFlag, CultureInfo.InvariantCulture, out var loop);
        if (plays)
            m_Npc.PlayAnimation(animation, loop == 1);

        if (plays && float.TryParse(duration, CultureInfo.InvariantCulture, out var seconds))
            m_Btr = BtrStepTask.Cs_StartStepTask(DelayTime(seconds));
        else
            SeqEnd();
    }

    void Speak(string[] entries)
    {
        if (m_Btr is { IsDone: false, isBlock: false })
        {
            m_Btr.Block();
            SeqEnd();
        }

        m_Btr = BtrStepTask.Cs_StartStepTask(m_Npc.ShowDialog(entries, SeqEnd));
    }

    IEnumerator DelayTime(float seconds)
    {
        yield return Wait.Seconds(seconds);
        SeqEnd();
    }

    /// <summary>
    /// The index wraps: with three actions, 2 is followed by 0.
    /// </summary>
    void SeqEnd() => (playing, curIdx) = (false, (curIdx + 1) % m_Seq.Count);

    void MoveEnd() => SeqEnd();

    readonly record struct AniAction(ActionKind action, string cfg, List<AniAction> parallelAniAction);
}
