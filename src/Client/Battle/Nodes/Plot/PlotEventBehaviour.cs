/*
 * Subscribes to the three button events, sends the plot window the labels, ids and button count,
 * and fires its first output without waiting for a choice. The first answer drops all three
 * subscriptions, sets the button count to 0 and fires one branch. A stop of the graph drops them
 * too, so a later click no longer reaches this node.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Offers up to three buttons and goes on through the output of the one that is clicked.</summary>
public sealed class PlotEventBehaviour : FlowNode
{
    /// <summary>
    /// Keeps the keys of neighbouring indexes apart: index 2 gives 21 to 23, index 3 gives 31 to
    /// 33.
    /// </summary>
    const int KeysPerChoice = 10;

    public string aBtnLabel = "";
    public string bBtnLabel = "";
    public string cBtnLabel = "";
    public int a_choose_id;
    public int b_choose_id;
    public int c_choose_id;
    public int showBtnCount = 2;
    public bool isEnd;

    readonly FlowOutput offered = new("OutPut");
    readonly FlowOutput a = new("A");
    readonly FlowOutput b = new("B");
    readonly FlowOutput c = new("C");

    public bool GetIsEnd() => isEnd;

    public int[] GetChooseIds() => [a_choose_id, b_choose_id, c_choose_id];

    public int GetShowBtnCount() => showBtnCount;

    /// <summary>For authoring: replaces the labels by text keys, and gives a "label,key" line for each.</summary>
    public string SetEventKey(string name, int index)
    {
        return Replace(ref aBtnLabel, 1) + Replace(ref bBtnLabel, 2) + Replace(ref cBtnLabel, 3);

        string Replace(ref string label, int button)
        {
            if (string.IsNullOrEmpty(label))
                return "";
            // The label is a reference to the field, so its text must be saved before the key
            // overwrites it. With name "shop", index 2 and a first label "Yes", the field becomes
            // "shop_21" and the line reads "Yes,shop_21".
            var text = label;
            label = $"{name}_{index * KeysPerChoice + button}";
            return $"{text},{label}\r\n";
        }
    }

    public override void Execute()
    {
        base.Execute();
        // Listening starts before the buttons are set up, so an answer that comes during those
        // dispatches is not missed.
        UIEventMgr.AddEvent<int>(UIEventType.PlotAEvent, OnChosen);
        UIEventMgr.AddEvent<int>(UIEventType.PlotBEvent, OnChosen);
        UIEventMgr.AddEvent<int>(UIEventType.PlotCEvent, OnChosen);
        UIEventMgr.DispatchEvent(UIEventType.SetPlotButtonLabelText,
            new PlotButtonNameInfo(aBtnLabel, bBtnLabel, cBtnLabel, a_choose_id, b_choose_id, c_choose_id));
        UIEventMgr.DispatchEvent(UIEventType.SetPlotButtonState, showBtnCount);
        // Only reports the mismatch; the choice still goes on with the buttons that the count
        // allows.
        if (showBtnCount < 3 && (!string.IsNullOrEmpty(cBtnLabel) || c_choose_id != 0))
        {
            ContentMisses.Tell($"{this}: the choice has a third button ({(string.IsNullOrEmpty(cBtnLabel) ? "c_choose_id" : "cBtnLabel")}), "
                + $"but its showBtnCount is {showBtnCount}, so the third is never offered; give it \"showBtnCount\": 3");
        }
        offered.Fire();
    }

    public override void OnGraphStoped() => StopListening();

    protected override void RegisterPorts() => AddPorts(In, offered, a, b, c);

    void OnChosen(UIEventData<int> e)
    {
        // Comes before the branch fires, so nothing that the branch sets off can answer the same
        // choice twice.
        StopListening();
        UIEventMgr.DispatchEvent(UIEventType.SetPlotButtonState, 0);
        isEnd = true;
        // Only three events are subscribed, so the default arm stands for C.
        var branch = e.type switch { UIEventType.PlotAEvent => a, UIEventType.PlotBEvent => b, _ => c };
        branch.Fire();
    }

    void StopListening()
    {
        UIEventMgr.RemoveEvent<int>(UIEventType.PlotAEvent, OnChosen);
        UIEventMgr.RemoveEvent<int>(UIEventType.PlotBEvent, OnChosen);
        UIEventMgr.RemoveEvent<int>(UIEventType.PlotCEvent, OnChosen);
    }
}
