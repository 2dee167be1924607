/*
 * Checks how FightManager's event bus delivers a fight event: in the order of adding, once for
 * each adding, and to the listeners of its payload type. The listeners made here write a line into
 * one shared list, and the tests compare that list with what they expect after each dispatch.
 * xUnit builds a new instance of the class for each test, so the battle and the list start fresh,
 * and Dispose ends the battle afterwards.
 */
namespace Client.Tests.Battle;

/// <summary>The fight's event bus: listeners by event type and payload type, in the order they were added.</summary>
public sealed class FightEventTests : IDisposable
{
    readonly TestBattle battle = new();
    readonly List<string> heard = [];

    public void Dispose() => battle.Dispose();

    FightManager Fight => battle.Fight;

    /// <summary>
    /// Each call makes a new delegate that equals no earlier one, so a test must keep the delegate
    /// it added if it wants to remove it.
    /// </summary>
    FightManager.EventDelegate<T> Listener<T>(string name) => raised => heard.Add($"{name}:{raised.type}:{raised.data}");

    [Fact]
    public void Listeners_are_called_in_the_order_they_were_added_as_often_as_they_were_added()
    {
        var (first, second) = (Listener<string>("first"), Listener<string>("second"));
        Fight.AddEvent(FightEventType.Hit, first);
        Fight.AddEvent(FightEventType.Hit, second);
        Fight.AddEvent(FightEventType.Hit, first);
        // A listener under another event type, to show at the end that emptying Hit leaves Sp1 as
        // it was.
        Fight.AddEvent(FightEventType.Sp1, second);

        var hit = new FightEventData<string>(FightEventType.Hit, "blow", parameter: 7);
        Fight.DispatchEvent(hit);
        Assert.Equal(["first:Hit:blow", "second:Hit:blow", "first:Hit:blow"], heard);
        Assert.Equal(7, hit.Parameter);

        // One removal takes away one of the two; a listener never added changes nothing.
        heard.Clear();
        Fight.RemoveEvent(FightEventType.Hit, first);
        Fight.RemoveEvent(FightEventType.Hit, Listener<string>("stranger"));
        Fight.DispatchEvent(hit);
        Assert.Equal(["first:Hit:blow", "second:Hit:blow"], heard);

        heard.Clear();
        Fight.RemoveEvent(FightEventType.Hit, first);
        Fight.RemoveEvent(FightEventType.Hit, second);
        Fight.DispatchEvent(hit);
        // The type argument is written out because null alone gives the compiler none to infer. A
        // null event is let through without an exception and reaches nobody.
        Fight.DispatchEvent<string>(null);
        Assert.Empty(heard);
        Fight.DispatchEvent(new FightEventData<string>(FightEventType.Sp1, "still"));
        Assert.Equal(["second:Sp1:still"], heard);
    }

    [Fact]
    public void A_dispatch_reaches_only_the_listeners_of_its_payload_type()
    {
        Fight.AddEvent(FightEventType.PlayerRound, Listener<string>("record"));
        Fight.AddEvent(FightEventType.PlayerRound, Listener<Unit?>("unit"));

        Fight.DispatchEvent(FightEventType.PlayerRound, battle.Start().Unit(TestBattle.Friend));
        // No listener takes an int, so this one is dropped although both listeners wait for its
        // event type.
        Fight.DispatchEvent(new FightEventData<int>(FightEventType.PlayerRound, 3));
        Fight.DispatchEvent(new FightEventData<string>(FightEventType.PlayerRound, "effect"));

        Assert.Equal(2, heard.Count);
        Assert.StartsWith("unit:PlayerRound:", heard[0]);
        Assert.Equal("record:PlayerRound:effect", heard[1]);
    }
}
