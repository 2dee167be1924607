using Google.Protobuf;
using ZARNProto;

namespace LocalServer;

// Opening, resuming, keeping and ending a session.
public sealed partial class Gate
{
    const ulong FirstRoleId = 10001;

    readonly Dictionary<(string Account, uint Zone), Role> roles = [];
    readonly Dictionary<ulong, Session> sessions = [];

    /// <summary>An account has entered a zone for the first time: give its role what it starts with.</summary>
    public event Action<Role>? RoleCreated;

    /// <summary>The clock that clients are told, in milliseconds of Unix time.</summary>
    public static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public IReadOnlyList<Session> Sessions
    {
        get
        {
            lock (Lock)
                return [.. sessions.Values];
        }
    }

    /// <summary>The roles that have authenticated with a platform user's id, in all zones.</summary>
    public IReadOnlyList<Role> RolesOf(string platformUser)
    {
        lock (Lock)
            return [.. roles.Values.Where(role => role.PlatformUser == platformUser)];
    }

    void HandleSessionUpkeep()
    {
        Handle<Cmd_Net_Idle_Req>(IDCmd_Game.IdcmdNetIdleReq, (request, _) => request.Reply(
            new Cmd_Net_Idle_Ack { ServerTimeMS = Now }));
        Handle<Cmd_Net_DisConnect_Req>(IDCmd_Game.IdcmdNetDisConnectReq, (request, _) => sessions.Remove(request.Role.Id));
        Handle<Cmd_Net_ExchangeToken_Req>(IDCmd_Game.IdcmdNetExchangeTokenReq, (request, _) => request.Reply(
            new Cmd_Net_ExchangeToken_Ack { Session = request.Session.RenewToken(), SessionExpireTime = options.TokenSeconds }));
    }

    /// <summary>The two requests that come before a session. Their answers are not numbered, and never repeated.</summary>
    bool TryHandshake(GateConnection connection, ReqProto envelope)
    {
        if (envelope.ReqCmdId == (uint)IDCmd_Game.IdcmdNetAuthReq)
            Authenticate(connection, envelope);
        else if (envelope.ReqCmdId == (uint)IDCmd_Game.IdcmdNetConnectReq)
            Connect(connection, envelope);
        else
            return false;
        return true;
    }

    /// <summary>Any account is welcome: this server is for local play.</summary>
    void Authenticate(GateConnection connection, ReqProto envelope)
    {
        var request = Parse<Cmd_Net_Auth_Req>(envelope);
        var role = FindOrCreateRole(request.AuthKey, request.ZoneId);
        role.PlatformUser = $"{request.UserID}";
        if (sessions.GetValueOrDefault(role.Id) is { } earlier)
            earlier.Kick(ErrorCode.ErrorKickReasonRepeatedLogin);

        var session = sessions[role.Id] = new Session(role, Lock);
        Answer(connection, envelope, ErrorCode.ErrorOk, new Cmd_Net_Auth_Ack
        {
            Session = session.RenewToken(),
            SessionExpireTime = options.TokenSeconds,
            RoleId = role.Id,
            ServerTimeMS = Now,
        });
    }

    void Connect(GateConnection connection, ReqProto envelope)
    {
        var request = Parse<Cmd_Net_Connect_Req>(envelope);
        var session = sessions.GetValueOrDefault(request.RoleId);
        if (session == null || !session.Accepts(request.Session))
        {
            Answer(connection, envelope, ErrorCode.ErrorSessionExpired, new Cmd_Net_Connect_Ack());
            return;
        }

        options.Log($"gate: role {request.RoleId} has {(request.IsReconnect ? "resumed" : "opened")} its session");
        Answer(connection, envelope, ErrorCode.ErrorOk, new Cmd_Net_Connect_Ack());
        session.Attach(connection, envelope.ReqNotifySeq);
    }

    Role FindOrCreateRole(string account, uint zone)
    {
        if (roles.TryGetValue((account, zone), out var role))
            return role;
        role = roles[(account, zone)] = new Role(FirstRoleId + (ulong)roles.Count, zone);
        RoleCreated?.Invoke(role);
        return role;
    }

    static void Answer(GateConnection connection, ReqProto request, ErrorCode code, IMessage message) =>
        connection.Send(Frames.Write(GateRequest.AnswerTo(request, code, message)));
}
