using LocalServer;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

/// <summary>
/// An answer that the client cannot take, for it holds more than the dispatch queue takes of one frame, is refused with
/// its stream: its request still waits, is sent again at each resume, and the gate's answer to it is refused each time,
/// until the reconnect gives up with its notice. Nothing answers it in silence.
/// </summary>
public sealed class RefusedAnswerTests : IDisposable
{
    const uint Claim = (uint)IDCmd_Game.IdcmdLifeLongCardGetAwardReq;
    const string Refused = "more than the dispatch queue takes of one frame";

    readonly TestSession net = new();

    public void Dispose() => net.Dispose();

    [Fact]
    public void An_answer_too_big_to_take_leaves_its_request_waiting_until_the_notice()
    {
        var answers = 0;
        net.Client.AddActEvent(Claim + 1, _ => answers++, Parser.Get<Cmd_LifeLongCard_GetAward_Ack>());

        // Six megabytes of empty items, each of which would be an object of its own once parsed.
        var huge = new Cmd_LifeLongCard_GetAward_Ack { Iteminfo = { Enumerable.Repeat(new CmdItemInfo(), 3_000_000) } };
        net.Gate.Handle<Cmd_LifeLongCard_GetAward_Req>(IDCmd_Game.IdcmdLifeLongCardGetAwardReq, (request, _) => request.Reply(huge));
        net.LogIn();

        net.Client.Send(Claim, new Cmd_LifeLongCard_GetAward_Req());
        net.WaitFor(() => net.ShowedNotice("Reconnect_tip2"), limitSeconds: 120, "the notice of a request never answered");

        Assert.Equal(0, answers);
        Assert.True(net.Monitor.HasUnanswered, "The request was taken for answered.");
        var sequence = net.Requests.First(request => request.Envelope.ReqCmdId == Claim).Envelope.ReqCmdSeq;
        Assert.True(net.Client.xConnect.Unanswered.Waits(sequence), "The request waits no more.");
        Assert.True(net.Game.Log.Count(entry => entry.Message.Contains(Refused)) > 1,
            "The answer sent again after the resume was not refused again.");
    }
}
