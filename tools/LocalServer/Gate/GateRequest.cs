using Google.Protobuf;
using xNet;
using ZARNProto;

namespace LocalServer;

/// <summary>One request of a session, as its handler sees it. It is handled once, however often the client resends it.</summary>
public sealed class GateRequest(Session session, ReqProto envelope)
{
    public Session Session => session;

    public Role Role => session.Role;

    public ReqProto Envelope => envelope;

    public bool IsAnswered { get; private set; }

    /// <summary>Answers with success, under the answer id that the protocol pairs with the request.</summary>
    public void Reply(IMessage? message = null) => Answer(ErrorCode.ErrorOk, message);

    public void Refuse(ErrorCode code, IMessage? message = null) => Answer(code, message);

    internal static RspProto AnswerTo(ReqProto request, ErrorCode code, IMessage? message) => new()
    {
        RspCmdId = AnswerIdOf(request.ReqCmdId),
        RspCmdSeq = request.ReqCmdSeq,
        RspCode = (int)code,
        RspData = message?.ToByteString() ?? ByteString.Empty,
    };

    /// <summary>The protocol's answer to the request; where it names none, the id plus one, as most of its pairs go.</summary>
    public static uint AnswerIdOf(uint request) => CommandPairs.TryGetAnswer(request, out var answer) ? answer : request + 1;

    void Answer(ErrorCode code, IMessage? message)
    {
        if (IsAnswered)
            throw new InvalidOperationException("A request is answered only once.");
        IsAnswered = true;
        session.Send(AnswerTo(envelope, code, message));
    }
}
