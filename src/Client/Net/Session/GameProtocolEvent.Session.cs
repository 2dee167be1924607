/*
 * Takes the server's answers that open a session, keep it alive and end it; the constructor
 * registers each handler for its message id. A good authentication answer stores the account id
 * and token and sends the connect request. The answer to that leads to the login queue, to
 * resuming a session that was already logged in, or to the role login. Refusals end in a tip or
 * pop-up, mostly with a return to the login. Idle answers refresh the server time, and token
 * exchanges replace the token through the same StoreToken as the authentication.
 */
using System.Globalization;
using xNet;
using ZARNProto;

namespace ZARN;

// The answers that open a session and keep it alive.
public sealed partial class GameProtocolEvent
{
    /// <summary>
    /// The one block type whose end time is shown, and the one after which a confirm leads back to
    /// the login.
    /// </summary>
    const int BlockedForATime = 1001;
    const int BlockedByRegisterLimit = 1002;

    static void OnNetAuthAck(xProtoPacket packet)
    {
        // The pattern fails on a non-zero code, on a missing body and on a body of another type,
        // so a packet with code 0 whose payload did not parse also counts as a failed login.
        if (packet is not { RspCode: 0, data: Cmd_Net_Auth_Ack answer })
        {
            OnAuthFailed(packet);
            return;
        }

        if (answer.BlockType != 0)
        {
            OnAccountBlocked(answer);
            return;
        }

        // The account id and token are stored before the connect request goes out, so that nothing
        // done from there on meets the values of an earlier session.
        GameMgr.Instance.AccountId = answer.RoleId;
        StoreToken(answer.Session, answer.SessionExpireTime);
        SDKDataManage.Instance.ParentVerify = answer.ParentVerify;
        ZarnDebug.Log("OnNetAuthAck ParentVerify:" + answer.ParentVerify);
        NetProcess.SendConnectReq();
    }

    static void OnAuthFailed(xProtoPacket packet)
    {
        // Parse failure is tested first, because the code then says nothing about the missing
        // body. Codes without a branch show no tip, yet each failure still goes back to the login
        // and ends the attempt.
        if (packet.deserializeError)
            ZarnDebug.LogError("协议解包错误,code:" + packet.RspCode);
        else if (packet.RspCode == (int)ResultCode.ErrorClientVersionNotMatch)
            SessionMessages.ShowTip(SessionMessages.Text("ServerVersionFailed"));
        else if (packet.RspCode == (int)ResultCode.ErrorAuthOverload)
            SessionMessages.ShowTip(SessionMessages.Text("Login_tip_02"));

        NetProcess.BackToLogin(quitAccount: false);
        SessionMessages.ReportLoginError();
    }

    static void OnAccountBlocked(Cmd_Net_Auth_Ack answer)
    {
        SessionMessages.ReportLoginError();
        UIMgr.Instance.EnableScreenInput(forceEnable: true);
        var text = answer.BlockType switch
        {
            BlockedForATime => DescribeBlock(answer.BlockEndTime),
            BlockedByRegisterLimit => SessionMessages.CodeText((int)ResultCode.ErrorRegisterLimit),
            _ => SessionMessages.Text("login_17"),
        };
        SessionMessages.ShowNotice(text, OnResult, high: false);

        void OnResult(int action)
        {
            if (action != SessionMessages.Confirm)
                return;
            UIMgr.Instance.Close(UICommon.PopUpWndName);
            // Other block types only close the pop-up and leave the player where they are.
            if (answer.BlockType == BlockedForATime)
                NetProcess.BackToLogin(quitAccount: false);
        }
    }

    static string DescribeBlock(ulong endTime)
    {
        ZarnDebug.Log($" 封禁 time：{endTime}");
        return string.Format(SessionMessages.Text("EPunishInfo_tips_1003"), TimeLeft(endTime));
    }

    /// <summary>The time left of a block as the scripts write it, or its seconds where they fail to.</summary>
    static string TimeLeft(ulong seconds)
    {
        // A script that failed here threw out of the answer's handler, and the blocked player was never told why.
        try
        {
            return LuaUtil.CallCS2LuaString("CommonTools.ConvertSecondsToLeft", (float)seconds);
        }
        catch (Exception error)
        {
            Log.Error($"The scripts failed to tell the time left of a block: {error.Message}");
            // The fallback is the bare number, so 3600 reads "3600" in the notice.
            return seconds.ToString(CultureInfo.InvariantCulture);
        }
    }

    void OnNetConnectStart(xProtoPacket packet)
    {
        // Closed before the answer is judged, so the reconnect window does not stay open over a
        // refusal, the queue or the game.
        UIMgr.Instance.CloseReconnectWnd();
        if (packet is not { RspCode: 0, data: Cmd_Net_Connect_Ack answer })
        {
            OnConnectRefused(packet);
        }
        else if (answer.IsNeedWait)
        {
            // Waiting in the queue ends this attempt: the watch for the role login is stopped, and
            // no role login is sent from here.
            SessionMessages.ReportLoginError();
            UIMgr.Instance.OpenChild("UILoginQueueWnd");
        }
        else if (NetProcess.loginCmp)
        {
            ZarnDebug.Log("重连成功,发送缓存包");
            // A completed login means that this connect resumes a session. The cached packets go
            // out before the interface and the fight are told of the reconnect.
            NetMgr.Instance.GameClient.xConnect.netMonitor.SendCachePkg();
            UIMgr.Instance.OnReconnect();
            FightManager.Instance.OnReconnect();
        }
        else
        {
            RoleLoginReq();
        }
    }

    static void OnConnectRefused(xProtoPacket packet)
    {
        SessionMessages.ReportLoginError();
        // The player sees only the number; whoever runs the server reads its name here.
        ZarnDebug.LogWarning(packet.RspCode != 0
            ? $"The gate refused the connect with {Enum.GetName((ZARNProto.ErrorCode)packet.RspCode) ?? "a code of its own"} ({packet.RspCode})."
            : "The gate's answer to the connect (3004) cannot be read.");
        // The order decides the text. A negative code comes first, even if the payload is
        // unreadable, and its number is appended: -5 ends the message in "-5". An unreadable
        // payload with any other code passes isQuitApp, and what is left is looked up by its code.
        if (packet.RspCode < 0)
            NetProcess.BackToLoginPopup(SessionMessages.Text("GameProtocolEvent2") + packet.RspCode);
        else if (packet.deserializeError)
            NetProcess.BackToLoginPopup(SessionMessages.Text("GameProtocolEvent3"), isQuitApp: true);
        else
            NetProcess.BackToLoginPopup(SessionMessages.CodeText(packet.RspCode));
    }

    static void OnNetIdleAck(xProtoPacket packet)
    {
        // An answer without a readable body ends the session whatever its code. One with a body
        // but a non-zero code is ignored, and the server time stays as it was.
        if (packet.data is not Cmd_Net_Idle_Ack answer)
        {
            NetProcess.BackToLoginPopup(SessionMessages.Text("GameProtocolEvent1"));
        }
        else if (packet.RspCode == 0)
        {
            GameDataMgr.Instance.ServerTime = answer.ServerTimeMS;
            LogLine line = $"ServerTime OnNetIdleAck ServerTime = {answer.ServerTimeMS}";
            ZarnDebug.Log(ref line);
        }
    }

    static void OnExchangeTokenAck(xProtoPacket packet)
    {
        // A refused or unreadable answer leaves the token in use untouched.
        if (MessageOf<Cmd_Net_ExchangeToken_Ack>(packet) is { } answer && packet.RspCode == 0)
            StoreToken(answer.Session, answer.SessionExpireTime);
    }

    /// <summary>
    /// The lifetime is kept as received, a duration and not a moment in time, so a reader must know
    /// when it was stored.
    /// </summary>
    static void StoreToken(string token, int lifetimeSeconds)
    {
        GameDataMgr.Instance.token = token;
        GameDataMgr.Instance.TokenExpireTime = lifetimeSeconds;
    }

    /// <summary>
    /// The response code is not looked at: any answer to the disconnect puts analytics back on the
    /// device id and returns to the login.
    /// </summary>
    static void Execute_login_out_ntf_Ack(xProtoPacket packet)
    {
        AnalyticsSystem.Instance?.SwitchAccount(AnalyticsClient.DeviceId);
        NetProcess.BackToLogin(quitAccount: false);
    }
}
