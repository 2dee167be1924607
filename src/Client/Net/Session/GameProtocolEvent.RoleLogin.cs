using WOBB;
using xNet;
using ZARNProto;

namespace ZARN;

// The last step of the login, which leads into the main city.
public sealed partial class GameProtocolEvent
{
    const float RoleLoginTimeOutSeconds = 30;
    const int BanTipsKind = 1003;

    /// <summary>Whoever starts <see cref="CheckRoleLogin"/> puts it here, so that the answer stops it.</summary>
    public BtrRoutine? roleLoginRtn;

    public void RoleLoginReq()
    {
        var request = new Cmd_Role_Login_Req
        {
            DeviceId = Device.Current.UniqueId,
            Os = GameNetProcess.osType,
            GameVersion = App.Version,
            PackageName = App.Identifier,
        };

        var bridge = GameMgr.Instance.m_SDKCtrl.m_SdkBridge;
        request.Platform = $"{bridge.GetChannelSortId()}|{bridge.GetChannel()}";
        request.AndroidInfo = new AndroidInfo
        {
            Imei = bridge.GetImei(),
            Imsi = bridge.GetImsi(),
            OaId = bridge.GetOAID(),
            AnId = bridge.GetAndroidId(),
        };
        NetMgr.Instance.GameClient.Send((uint)IDCmd_Game.IdcmdRoleLoginReq, request);
    }

    /// <summary>A login has begun on a gate, and has not ended yet.</summary>
    public bool IsWatchingRoleLogin => roleLoginRtn is { IsDone: false };

    public void RoleLoginSucceed() => StopWatchingRoleLogin();

    /// <summary>Gives the login that a gate has just let begin a bounded time to reach the role login's answer.</summary>
    public void WatchRoleLogin()
    {
        StopWatchingRoleLogin();
        roleLoginRtn = BtrStepTask.Cs_StartStepTask(CheckRoleLogin());
    }

    /// <summary>The login has ended, one way or another, and waits for the gate no longer.</summary>
    public void StopWatchingRoleLogin()
    {
        if (roleLoginRtn is { IsDone: false })
            roleLoginRtn.Block();
        roleLoginRtn = null;
    }

    /// <summary>A watchdog that gives the role login up when its answer does not come.</summary>
    public IEnumerator CheckRoleLogin()
    {
        var start = Clock.RealTime;
        while (Clock.RealTime - start < RoleLoginTimeOutSeconds)
            yield return Wait.EndOfFrame;
        SessionMessages.ShowTip(SessionMessages.Text("login_16"));

        // The login is over: a late answer of the gate must not log a role in, or carry on with a login of its own.
        NetMgr.Instance.GameClient.xConnect.Unanswered.Clear();
        NetProcess.LogoutReq();

        // A gate that has answered nothing will not answer the logout either, and would leave the player waiting unheard.
        NetProcess.BackToLogin(quitAccount: false);
        SessionMessages.ReportLoginError();
    }

    void Execute_login_role_info_ntf_Ack(xProtoPacket packet)
    {
        UIMgr.Instance.EnableScreenInput(forceEnable: false);
        RoleLoginSucceed();
        if (MessageOf<Cmd_Role_Login_Ack>(packet) is not { } answer)
            return;
        if (packet.RspCode != 0)
        {
            OnRoleLoginRefused(packet.RspCode, answer);
            return;
        }

        TakeRole(answer);
        NetProcess.loginCmp = true;
        StartServerClock(answer.ServerTimeMS);

        GameMgr.Instance.m_SDKCtrl.UploadRoleInfo("enterServer");
        AnalyticsSystem.Instance?.SwitchAccount(answer.RoleId.ToDecimal());
        CrashReportInit.SetUserId(answer.RoleId.ToDecimal());
        GameStateContext.Instance.SwitchState(GameStateContext.Instance.gameState_MainCity);
        NetMgr.Instance.GameClient.xConnect.netMonitor.StartBeatHerat();
    }

    static void OnRoleLoginRefused(int code, Cmd_Role_Login_Ack answer)
    {
        if (code == (int)ResultCode.ErrorKickReasonBanLogin)
            LuaUtil.CallCS2Lua("AntiAddictionCtrl.ShowBanRoleTips", BanTipsKind, answer.ServerTimeMS + answer.LockTime);
        SdkEventTracking.VexoSdkTrackEvent("login_fail", "method:" + code);
    }

    static void TakeRole(Cmd_Role_Login_Ack answer)
    {
        var player = Player.Instance;
        player.ID = answer.RoleId;
        player.SdkOpenId = answer.SdkOpenId.Split('_') is [_, var openId, ..] ? openId : answer.SdkOpenId;
        SdkEventTracking.SetUserUniqueId(player.SdkOpenId);
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.LoginServerSucceed);
        player.LV = answer.Level;
        player.Exp = answer.Exp;
        player.NickName = answer.Name;
        player.PHOTOID = answer.PhotoId;
    }

    static void StartServerClock(long serverTime)
    {
        GameDataMgr.Instance.ServerTime = serverTime;
        GameDataMgr.Instance.Init();
        ZarnDebug.Log("ServerTime role_info_ntf ServerTime = " + serverTime);
    }
}
