/*
 * Checks the two event buses, EventMgr keyed by an int and ZarnEventMgr keyed by a string:
 * listeners write what they receive into one list, which is then compared with the exact calls
 * expected.
 */
namespace Client.Tests.Core;

public sealed class EventBusTests : IDisposable
{
    const int Key = ECoreEventType.EID_ChangeLoadingState;

    readonly TestHost game = new();
    readonly List<string> heard = [];

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_dispatch_calls_the_listeners_it_started_with()
    {
        // Changes the listeners during its own call: the one added here must miss 1 and hear only
        // 2.
        void Once(CoreEvent<int> e)
        {
            heard.Add("once " + e.Data);
            EventMgr.RemoveEventListener<int>(Key, Once);
            EventMgr.AddEventListener<int>(Key, later => heard.Add("later " + later.Data));
        }

        EventMgr.AddEventListener<int>(Key, Once);
        EventMgr.DispatchEvent(new CoreEvent<int>(Key, 1));
        EventMgr.DispatchEvent(new CoreEvent<int>(Key, 2));

        Assert.Equal(["once 1", "later 2"], heard);
    }

    [Fact]
    public void A_name_keeps_one_payload_type_until_its_last_listener_leaves()
    {
        void Hear(ZarnEvent<string> e) => heard.Add(e.Data);
        ZarnEventMgr.AddEventListener<string>("hit", Hear);

        Assert.Throws<ArgumentException>(() => ZarnEventMgr.AddEventListener<int>("hit", _ => heard.Add("wrong")));
        // Neither this int payload nor the name in another case below reaches Hear, and neither
        // dispatch throws.
        ZarnEventMgr.DispatchEvent(new ZarnEvent<int>("hit", 1));
        ZarnEventMgr.DispatchEvent(new ZarnEvent<string>("Hit", "other name"));
        ZarnEventMgr.DispatchEvent(new ZarnEvent<string>("hit", "text"));
        ZarnEventMgr.RemoveEventListener<string>("hit", Hear);
        // Accepted only because the removal above took the last string listener off the name.
        ZarnEventMgr.AddEventListener<int>("hit", _ => heard.Add("number"));
        ZarnEventMgr.DispatchEvent(new ZarnEvent<int>("hit", 1));

        Assert.Equal(["text", "number"], heard);
    }
}
