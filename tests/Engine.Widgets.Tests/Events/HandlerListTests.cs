/*
 * Checks that a handler list keeps its order through removals, runs a one-shot handler once, and
 * allocates nothing when it empties.
 */
namespace Engine.Widgets.Tests;

public class HandlerListTests
{
    [Fact]
    public void Removal_keeps_the_others_in_order_and_makes_no_array_when_none_stay()
    {
        var calls = new List<string>();
        Action first = () => calls.Add("first"), second = () => calls.Add("second"), once = () => calls.Add("once");
        var list = new HandlerList();
        list.Add(first);
        list.Add(once, oneShot: true);
        list.Add(second);
        list.Invoke();
        list.Invoke();
        Assert.Equal(["first", "once", "second", "first", "second"], calls);

        list.Remove(first);
        list.Remove(second);
        list.Add(once, oneShot: true);
        // Adding stays outside the measured stretch. The sixth entry fits the room that the list
        // of calls already has, so recording it allocates nothing either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        list.Invoke();
        list.Remove(first);
        list.Invoke();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(6, calls.Count);
    }
}
