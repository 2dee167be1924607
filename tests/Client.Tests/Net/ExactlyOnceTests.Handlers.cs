using xNet;

namespace Client.Tests.Net;

// The handlers of one id, changed by one of them while a message is in dispatch.
public sealed partial class ExactlyOnceTests
{
    const uint HandledPush = 60_004;

    /// <summary>
    /// Handlers A, B and C of one id, registered in that order and run last first; as the first message is dispatched, one
    /// of them removes handlers, itself or others, adds D, or clears the id. Each handler takes that message once while it is still
    /// registered, one removed before its turn does not take it, and one added meanwhile takes the next message.
    /// </summary>
    [Theory]
    [InlineData("", "CBA", "CBA")]
    [InlineData("C removes C", "CBA", "BA")]
    [InlineData("C removes A", "CB", "CB")]
    [InlineData("B removes A", "CB", "CB")]
    [InlineData("C removes B", "CA", "CA")]
    [InlineData("B removes C", "CBA", "BA")]
    [InlineData("C removes C A", "CB", "B")]
    [InlineData("C removes A, adds D", "CB", "DCB")]
    [InlineData("C adds D", "CBA", "DCBA")]
    [InlineData("C clears", "C", "")]
    [InlineData("B clears", "CB", "")]
    public void A_handler_that_changes_the_handlers_in_dispatch_leaves_each_the_message_once(string change, string first, string next)
    {
        var runs = new System.Text.StringBuilder();
        var handlers = new Dictionary<char, Action<xProtoPacket>>();
        var changed = false;
        foreach (var name in "ABCD")
        {
            handlers[name] = _ =>
            {
                runs.Append(name);
                if (changed || change.Length == 0 || change[0] != name)
                    return;
                changed = true;
                foreach (var part in change[2..].Split(", "))
                {
                    var (verb, names) = (part.Split(' ')[0], part.Split(' ').Skip(1).SelectMany(word => word));
                    if (verb == "clears")
                        net.Client.ClearEvent(HandledPush);
                    foreach (var other in names)
                    {
                        if (verb == "removes")
                            net.Client.RemoveActEvent(HandledPush, handlers[other]);
                        else
                            net.Client.AddActEvent(HandledPush, handlers[other], null);
                    }
                }
            };
        }
        foreach (var name in "ABC")
            net.Client.AddActEvent(HandledPush, handlers[name], null);

        net.Receive((int)HandledPush);
        var taken = runs.ToString();
        runs.Clear();
        net.Receive((int)HandledPush);

        Assert.Equal((first, next), (taken, runs.ToString()));
    }
}
