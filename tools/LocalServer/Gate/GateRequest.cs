using Google.Protobuf;
using ZARNProto;

namespace LocalServer;

/// <summary>One request of a session, as its handler sees it. It is handled once, however often the client resends it.</summary>
public sealed class GateRequest(Session session, ReqProto envelope)
{
    public Session Session => session;

    public Role Role => session.Role;

    public ReqProto Envelope => envelope;

    public bool IsAnswered { get; private set; }

    /// <summary>Answers with success, under the request's id plus one.</summary>
    public void Reply(IMessage? message = null) => Answer(ErrorCode.ErrorOk, message);

    public void Refuse(ErrorCode code, IMessage? message = null) => Answer(code, message);

    internal static RspProto AnswerTo(ReqProto request, ErrorCode code, IMessage? message) => new()
    {
        RspCmdId = request.ReqCmdId + 1,
        RspCmdSeq = request.ReqCmdSeq,
        RspCode = (int)code,
        RspData = message?.ToByteString() ?? ByteString.Empty,
    };

    void Answer(ErrorCode code, IMessage? message)
    {
        if (IsAnswered)
            throw new InvalidOperationException("A request is answered only once.");
        IsAnswered = true;
        session.Send(AnswerTo(envelope, code, message));
    }
}
