using System.Net;
using System.Net.Sockets;
using xNet;
using ZARNProto;

namespace ZARN;

/// <summary>The login flow: tries the gates of a server in turn, authenticates, and opens the session.</summary>
[Scriptable]
public sealed partial class GameNetProcess
{
    /// <summary>The server is told this on every platform.</summary>
    public const EOSType osType = EOSType.Android;

    /// <summary>The area whose players are spread over the gates at random.</summary>
    const string ShuffledArea = "Mainland";

    /// <summary>
    /// Seconds in which the gates of a server are tried, one after another, before the player is told: each gate that
    /// never takes the connect costs its whole time-out, and a list of a hundred of them held the blocked login screen
    /// for a quarter of an hour.
    /// </summary>
    internal const double GateTrialSeconds = 30;

    /// <summary>A role is logged in, so the connection is watched and a connect answer resumes the session.</summary>
    public bool loginCmp;

    public readonly GameProtocolEvent gameProtocolEvent = new();

    public readonly BattleProtocolEvent battleProtocolEvent = new();
    readonly List<LoginIPData> loginIps = [];
    int currentIpIndex;
    double gateTrialStart;

    // The network manager makes the one process of the run. A script that made another used to register every packet
    // handler again, and to drop the connection while the game's own process still held the session.
    internal GameNetProcess() { }

    static xClientComponent Client => NetMgr.Instance.GameClient;

    public void OnSDKLogin(string account)
    {
        Player.Instance.AccountName = account;
        GameMgr.Instance.m_SDKCtrl.GetZoneList();
    }

    /// <summary>Logs in to the server whose gates <paramref name="serverEntry"/> lists as "host:port;host:port".</summary>
    public void LoginChoosedArea(string serverEntry, int zoneId, string serverName)
    {
        loginIps.Clear();
        currentIpIndex = 0;
        // An entry of 100,000 gates held the main loop for most of a second: it is cut past the first that the trial takes.
        var pieces = LoginIPData.PiecesOf(serverEntry, out var dropped);
        if (dropped > 0)
            Log.Warning($"A server entry lists {pieces.Count + dropped} gates; the login takes its first {pieces.Count}.");
        var gates = pieces.ConvertAll(LoginIPData.Parse);
        while (gates.Count > 0)
        {
            var drawn = Dice.Range(0, gates.Count);
            var next = AppConfigMgr.Instance.AreaName == ShuffledArea ? drawn : 0;
            loginIps.Add(gates[next]);
            gates.RemoveAt(next);
        }

        Player.Instance.ZoneID = zoneId;
        Player.Instance.ServerName = serverName;
        if (GameStateContext.Instance.IsFirstLogin)
            LoginGate();
        else
            GameMgr.Instance.StartTask(CheckForceUpgrade());
    }

    /// <summary>Starts over from the first gate, after a wait in the login queue.</summary>
    public void QueueLoginGate()
    {
        currentIpIndex = 0;
        LoginGate();
    }

    /// <summary>Tries the next gate.</summary>
    public void LoginGate()
    {
        var now = Host.Current?.RealTime ?? 0;
        if (currentIpIndex == 0)
            gateTrialStart = now;
        if (currentIpIndex >= loginIps.Count || now - gateTrialStart > GateTrialSeconds)
        {
            OnAllGatesFailed();
            return;
        }

        var player = Player.Instance;
        var gate = loginIps[currentIpIndex++];
        SetLoginIp(gate);
        if (IPAddress.TryParse(player.IP.Trim(' '), out _))
        {
            PlatformGates.AllowIfListed(gate, player.IP, player.PORT);
            ConnectGate(player.IP, player.PORT);
        }
        else if (gate.ip != null && player.IP.Length == 0)
        {
            // Left blocked by the gates tried before, the login screen would take no more touches.
            UIMgr.Instance.EnableScreenInput(forceEnable: true);
            SessionMessages.ShowTip(SessionMessages.Text("GameNetProcess1"));
            SessionMessages.ReportLoginError();
        }
        else
        {
            // A host that is neither looked up nor an address (capitals only, or malformed) would throw in the connect.
            Log.Error($"The gate \"{gate.ip}:{gate.port}\" has no usable address.");
            LoginGate();
        }
    }

    public void SendAuthReq(bool isReconnect)
    {
        Client.isReconnect = isReconnect;
        var request = new Cmd_Net_Auth_Req
        {
            ZoneId = (uint)Player.Instance.ZoneID,
            AccountType = ENAccountType.EAccountTypeVexo,
            AuthKey = Player.Instance.AccountName ?? "",
            Os = osType,
        };

        request.UserID = (ulong)GameMgr.Instance.m_SDKCtrl.SDKUserId;
        request.LoginTime = (ulong)GameMgr.Instance.m_SDKCtrl.SDKLoginTime;
        var version = VersionMgr.Instance.PackageVersion;
        (request.FirstVersion, request.SecondVersion, request.ThirdVersion) = (version.x, version.y, version.z);
        Client.Send((uint)IDCmd_Game.IdcmdNetAuthReq, request);
    }

    public void SendConnectReq() => Client.Send((uint)IDCmd_Game.IdcmdNetConnectReq, new Cmd_Net_Connect_Req
    {
        RoleId = GameMgr.Instance.AccountId,
        Session = GameDataMgr.Instance.token,
        IsReconnect = Client.isReconnect,
    });

    /// <summary>Asks the scripts to leave the battle.</summary>
    public void Execute_leave_Req() => NetMgr.Instance.SendToLua((uint)IDCmd_Battle.LeaveReq, new Cmd_Battle_Leave_Req());

    /// <summary>Tells the scripts how far the battle has loaded.</summary>
    public void Execute_Loading_Req(int percent) =>
        NetMgr.Instance.SendToLua((uint)IDCmd_Battle.LoadingPercentReq, new Cmd_Battle_Loading_Percent_Req { Percent = percent });

    /// <summary>When the gate's name cannot be looked up, the first gate with a literal address stands in for it.</summary>
    void SetLoginIp(LoginIPData gate)
    {
        var player = Player.Instance;
        (player.IP, player.PORT) = (gate.ip == null ? "" : LoginIPData.GetIP(gate.ip), gate.port);

        // A name in capitals is not looked up and would throw in the connect, so it never stands in; an empty host does.
        if (gate.ip != null && player.IP.Length == 0
            && loginIps.Find(other => other.ip == "" || other.HasLiteralHost) is { } standIn)
            (player.IP, player.PORT) = (standIn.ip!, standIn.port);
    }

    void ConnectGate(string ip, int port)
    {
        try
        {
            Client.ChangeConnect(ip, port);
        }
        catch (SocketException error)
        {
            // The machine cannot make a socket of this address family.
            Log.Exception(error);
            LoginGate();
            return;
        }

        gameProtocolEvent.StopWatchingRoleLogin();
        UIMgr.Instance.DisableScreenInput(forceReset: false);
        Client.AddStatusEventOnce(ConnectionStatus.Connected, OnConnectGate);
        Client.AddStatusEventOnce(ConnectionStatus.ConnectFailed, OnConnectGateFail);

        // Left to the watchdog, a connection that closes during the login would keep the player waiting for 30 s.
        Client.AddStatusEvent(ConnectionStatus.ClosedByPeer, OnGateLost);
        Client.AddStatusEvent(ConnectionStatus.Broken, OnGateLost);
    }

    void OnConnectGate()
    {
        Client.xConnect.ResetPacketIds();

        // A gate that takes the connection and answers none of the login would otherwise leave the login screen silent.
        gameProtocolEvent.WatchRoleLogin();
        SendAuthReq(isReconnect: false);
    }

    void OnConnectGateFail()
    {
        var player = Player.Instance;
        Log.Error($"socket连接失败,地址,ip::::{player.IP}::port::{player.PORT}::socketError::{Client.xConnect.socketError}");
        LoginGate();
    }

    /// <summary>Once the role is logged in the monitor resumes the session; before, the login is over.</summary>
    void OnGateLost()
    {
        if (loginCmp || !gameProtocolEvent.IsWatchingRoleLogin)
            return;

        var player = Player.Instance;
        Log.Error($"The gate {player.IP}:{player.PORT} closed the connection during the login.");
        SessionMessages.ShowTip(SessionMessages.Text("login_17"));
        BackToLogin(quitAccount: false);
        SessionMessages.ReportLoginError();
    }

    void OnAllGatesFailed()
    {
        UIMgr.Instance.EnableScreenInput(forceEnable: true);
        var isOffline = Client.xConnect.socketError == SocketError.NetworkUnreachable;
        SessionMessages.ShowTip(SessionMessages.Text(isOffline ? "GameNetProcess3" : "login_17"));
        currentIpIndex = 0;
        SessionMessages.ReportLoginError();
    }
}
