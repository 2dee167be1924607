using System.Globalization;
using Engine.Widgets;
using ZARN.Config;

namespace ZARN;

/// <summary>
/// Shows log lines one by one in two scrolling views: its first child is the small panel, its second the big one.
/// </summary>
[Scriptable]
public sealed class labelRollMgr : Component
{
    const int RollTimeSetting = 1001;
    const int LineHeightAtLimit = 20;
    const float SmallViewOverlap = 1.5f;

    /// <summary>A line whose colour tag never closes is cut after this many characters.</summary>
    const int MostCharactersOfOneLine = 1024;

    public UILabel? buffViewBig;
    public UILabel? buffViewSl;

    // The lines that each view keeps, and those it shows before it scrolls.
    public int SizeOfBigViewCol = 50;
    public int SizeOfSmallViewCol = 6;
    public int bigViewCol = 14;
    public int slViewCol = 4;

    /// <summary>How many visible characters may stand before the last one of a line.</summary>
    public int MaxSizeOfOneCol = 15;
    public int pixelSizeOfStr = 20;
    public float rollTime = 0.2f;

    readonly Queue<string> strWaiting = new();
    readonly Queue<string> bigViewStr = new();
    readonly Queue<string> smallViewStr = new();
    bool canRoll = true;
    bool isInit;
    Transform? slGo;
    Transform? bigGo;
    float MAX_SL_HEIGHT;
    float MAX_BIG_HEIGHT;
    int num;

    public void Init()
    {
        // Run again, the set-up would take a scrolled label's place as the highest it may scroll.
        isInit = true;
        MAX_BIG_HEIGHT = Prepare(buffViewBig, SizeOfBigViewCol - bigViewCol, "labelRollMgr 未配置buff滚动栏（大）");
        MAX_SL_HEIGHT = Prepare(buffViewSl, SizeOfSmallViewCol - slViewCol, "labelRollMgr 未配置buff滚动栏（小）");
        slGo = Transform.GetChild(0);
        bigGo = Transform.GetChild(1);
        UIEventListener.Get(slGo).onClick = _ => canRoll = true;
        if (buffViewBig != null)
            UIEventListener.Get(buffViewBig.Node).onClick = _ => canRoll = true;

        var settings = ConfigMgr.Instance.GetTable<TableSetting>();
        if (int.TryParse(settings.Num(settings.GetRowIndex(RollTimeSetting)), CultureInfo.InvariantCulture, out var milliseconds))
            rollTime = milliseconds / 1000f;
    }

    public void AddOneStr(string str) => enStrQueue(str);

    public void AddOneColStr() => AddSample($"[66ccff]格斗家[-]获得[ffcc00]攻击提升[-]{num++}");

    public void AddTwoColStr() => AddSample("[66ccff]远道而来的格斗家[-]身上的[ffcc00]持续灼烧伤害[-]效果已经消失了");

    /// <summary>Queues a text, cut into lines.</summary>
    public void enStrQueue(string str)
    {
        // Each line is cut where the last one ended, without copying the rest: a long text costs its length, not its square.
        for (var start = 0; start < str.Length;)
        {
            var end = LineEnd(str, start) + 1;
            strWaiting.Enqueue(str[start..end]);
            start = end;
        }
    }

    /// <summary>The index of the last character of a text's first line. Colour tags take no room.</summary>
    public int segmentStr(string str) => Math.Max(LineEnd(str, 0), 0);

    int LineEnd(string str, int start)
    {
        // A "[" that is never closed hides nothing from the label, yet counts for no room: unbounded, such a line spans the
        // whole text, overruns the view and stalls the frames that lay it out.
        var limit = Math.Min(str.Length, start + MostCharactersOfOneLine);
        var visible = 0;
        var inTag = false;
        for (var i = start; i < limit; i++)
        {
            if (str[i] is '[' or ']')
                inTag = str[i] == '[';
            else if (!inTag && ++visible > MaxSizeOfOneCol)
                return i;
        }

        return limit - 1;
    }

    public string combineStrQueue(Queue<string> lines) => string.Join('\n', lines);

    /// <summary>Scrolls a label; the next line waits until it has arrived.</summary>
    public void tweenPosition(Transform tr, Vector3 from, Vector3 to, float time)
    {
        var tweener = tr.Node.GetOrAddComponent<TweenPosition>();
        (tweener.From, tweener.To, tweener.Duration) = (from, to, time);
        tweener.Finished.Set(() => canRoll = true);
        tweener.Restart();
    }

    protected override void OnFrame()
    {
        if (strWaiting.Count == 0)
            return;

        if (!canRoll)
        {
            // A closed panel's tween never ends, and must not block the queue.
            canRoll = slGo is { Node.ActiveSelf: false } && bigGo is { Node.ActiveSelf: false };
            return;
        }

        var line = strWaiting.Dequeue();
        Append(line, buffViewSl, smallViewStr, (SizeOfSmallViewCol, slViewCol), MAX_SL_HEIGHT, pixelSizeOfStr - SmallViewOverlap);
        Append(line, buffViewBig, bigViewStr, (SizeOfBigViewCol, bigViewCol), MAX_BIG_HEIGHT, pixelSizeOfStr);
    }

    protected override void OnDestroyed()
    {
        strWaiting.Clear();
        bigViewStr.Clear();
        smallViewStr.Clear();
        slGo = bigGo = null;
    }

    /// <returns>The highest that the label may scroll.</returns>
    static float Prepare(UILabel? view, int hiddenLines, string complaint)
    {
        if (view == null)
        {
            ZarnDebug.LogError(complaint);
            return 0;
        }

        view.text = "";
        return view.Transform.LocalPosition.Y + hiddenLines * LineHeightAtLimit;
    }

    void AddSample(string sample)
    {
        if (!isInit)
            Init();
        enStrQueue(sample);
    }

    void Append(string line, UILabel? view, Queue<string> lines, (int Kept, int Shown) room, float highest, float growth)
    {
        if (view == null)
            return;

        var wasFull = lines.Count >= room.Kept;
        if (wasFull)
            lines.Dequeue();
        lines.Enqueue(line);
        view.text = combineStrQueue(lines);

        var label = view.Transform;
        var at = label.LocalPosition;
        var isOpen = label.Parent?.Parent?.Parent is { Node.ActiveSelf: true };
        if (wasFull && isOpen)
            Roll(label, Math.Min(at.Y, highest) - pixelSizeOfStr, pixelSizeOfStr);
        else if (!wasFull && lines.Count > room.Shown && isOpen)
            Roll(label, at.Y, growth);
        else if (!wasFull && lines.Count > room.Shown)
            label.LocalPosition += pixelSizeOfStr * Vector3.UnitY;
    }

    void Roll(Transform label, float fromY, float distance)
    {
        canRoll = false;
        var from = label.LocalPosition with { Y = fromY };
        tweenPosition(label, from, from + distance * Vector3.UnitY, rollTime);
    }
}
