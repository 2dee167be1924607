/*
 * Passes the pointer events of its node on to the wheel and keeps the wheel's two counts of hidden
 * items.
 */
namespace ZARN;

/// <summary>An item of a <see cref="LoopScrollListWrapper"/>.</summary>
[Scriptable]
public class LoopScrollListItem : WheelListItem
{
    public override void Init()
    {
        var listener = UIEventListener.Get(Node);
        listener.onDragStart += DragStart;
        listener.onDrag += DragMove;
        listener.onDragEnd += DragEnd;
        listener.onClick += Click;
        base.Init();
    }

    protected override void CountHidden(bool isAbove, int change)
    {
        // A count that reaches the wheel's half means an end entry is centred, which stops
        // movement that way.
        var list = (LoopScrollListWrapper)wrapper;
        if (isAbove)
            list.numOfUpperDisabledBoxes += change;
        else
            list.numOfLowerDisabledBoxes += change;
    }
}
