using ZARNProto;
using static ZARN.GameNetProcess;
using static ZARN.SdkEventTracking;

namespace ZARN;

// The way from the platform account to a role on a game server, and back.
public static partial class UIHelper
{
    const string AndroidVersionClass = "android.os.Build$VERSION";

    static SDKController Sdk => GameMgr.Instance.m_SDKCtrl;

    /// <summary>Null until the version check has been answered.</summary>
    static ServerVersionData? ServerSwitches => VersionMgr.Instance.serverVersionData;

    public static bool OpenSDKPanel()
    {
        RequireScreen(nameof(OpenSDKPanel), SessionScreen.Login);
        BeforeLoginEvent(ConfigEnum.ReqLoginSdkAccount);
        Sdk.SDKLogin();
        return true;
    }

    public static void PlayerLogin(string? account)
    {
        RequireScreen(nameof(PlayerLogin), SessionScreen.Login);
        BeforeLoginEvent(ConfigEnum.ReqLoginServer);
        Player.Instance.AccountName = account;
        Sdk.GetZoneList();
    }

    public static void SdkTrackChooseZoneList()
    {
        BeforeLoginEvent(ConfigEnum.ChooseZoneList);
        Sdk.GetZoneList();
    }

    public static void GetZoneServers(string? zoneId) => Sdk.GetZoneServers(zoneId);

    public static string GetServerList() => "";

    public static string? GetToken() => SDKController.SDKToken;

    public static string GetSDKOpenId() => Player.Instance.SdkOpenId;

    public static string GetDeviceID() => "xikcxxt470";

    public static void BindAccount() => Sdk.SDKBind();

    /// <summary>Whether this device meets what the server demands.</summary>
    public static bool CheckDeviceLogin()
    {
        var demands = ServerSwitches ?? throw new InvalidOperationException("The version check has not been answered yet.");
        return HasApiLevel(demands.ApiLevel) && HasMemory(demands.SystemMemory) && IsAllowedModel(demands.DeviceFilter);
    }

    public static void LoginChoosedArea(string serverEntry, int serverId, string serverName)
    {
        RequireScreen(nameof(LoginChoosedArea), SessionScreen.Login);
        // On the login page a script once handed the login a gate of its own, and the login message, keyed by the session's
        // token, went to its listener: a script's entry names only gates that the platform service listed.
        if (ScriptMemory.RunsForScript && !PlatformGates.ListsAll(serverEntry))
            throw new InvalidOperationException(
                "UIHelper.LoginChoosedArea takes only the gates that the platform service listed; the entry names another.");
        GameMgr.Instance.netProcess.LoginChoosedArea(serverEntry, serverId, serverName);
    }

    public static void QueueLoginGate()
    {
        RequireScreen(nameof(QueueLoginGate), SessionScreen.Login);
        GameMgr.Instance.netProcess.QueueLoginGate();
    }

    public static void RoleLoginReq()
    {
        RequireScreen(nameof(RoleLoginReq), SessionScreen.Login);
        GameMgr.Instance.netProcess.gameProtocolEvent.RoleLoginReq();
    }

    public static void Logout()
    {
        RequireScreen(nameof(Logout), SessionScreen.LogOut);
        GameMgr.Instance.netProcess.Logout(willQuitAccount: false);
    }

    public static void BackToLogin()
    {
        RequireScreen(nameof(BackToLogin), SessionScreen.LogOut);
        GameMgr.Instance.netProcess.BackToLogin(quitAccount: false);
    }

    public static void QuitSdkAccount()
    {
        RequireScreen(nameof(QuitSdkAccount), SessionScreen.LogOut);
        GameMgr.Instance.netProcess.BackToLogin(quitAccount: true);
    }

    public static void BackToLoginReq()
    {
        RequireScreen(nameof(BackToLoginReq), SessionScreen.LogOut);
        GameMgr.Instance.netProcess?.LogoutReq();
    }

    // The session's controls act only from the screens that own them; the name is the facade's, as the script called it.
    static void RequireScreen(string control, GameNetProcess.SessionScreen screen) =>
        GameNetProcess.RequireScreen($"UIHelper.{control}", screen);

    public static void ChangeMainCityHero(int heroId) => Player.Instance.PHOTOID = heroId;

    public static void SetPlayerSex(int sex) => Player.Instance.sex = (ESex)sex;

    public static bool GetStageTrainingMode() => !GameMgr.Instance.IsStageCommonMode;

    public static bool GetIsInitiativeQuit() => FightManager.Instance.isInitiativeQuit;

    public static int GetServerTime() => GameDataMgr.Instance.GetServerTime();

    public static long GetServerTimeMS() => GameDataMgr.Instance.GetServerTimeMS();

    /// <summary>The Unix time at which the server clock's current day began in the device's time zone.</summary>
    public static int GetServerTimeStampToday() => StartOfDay(GetServerTime(), TimeZoneInfo.Local);

    public static string GetVersion() => VersionMgr.Instance.Version;

    public static string GetApkVersion() => VersionMgr.Instance.ApkVersion;

    // Measured as Unix time, not as the gap between two local clock readings, which is an hour off whenever the
    // daylight saving in force differs from that of 1970.
    internal static int StartOfDay(long unixSeconds, TimeZoneInfo zone)
    {
        var midnight = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(unixSeconds), zone).Date;

        // Where the clocks go back at midnight, the day begins at the first of the two.
        var offset = zone.IsAmbiguousTime(midnight) ? zone.GetAmbiguousTimeOffsets(midnight).Max() : zone.GetUtcOffset(midnight);
        return (int)new DateTimeOffset(midnight, offset).ToUnixTimeSeconds();
    }

    static bool HasApiLevel(int least)
    {
        if (least <= 0)
            return true;

        // Other systems have no such level, and 0 passes.
        var level = App.Platform == Platform.Android ? new JavaObject(AndroidVersionClass).Get<int>("SDK_INT") : 0;
        return MeetsDemand("apiLevel:", level, least, "安卓不符合要求:");
    }

    static bool HasMemory(int least) => least <= 0 || GameMgr.Instance.IsDeviceEmulator
        || MeetsDemand("systemMemorySize:", Device.Current.MemoryMegabytes, least, "内存不符合要求:");

    static bool MeetsDemand(string label, int actual, int least, string refusal)
    {
        ZarnDebug.Log(label + actual);
        if (actual <= 0 || actual >= least)
            return true;
        ZarnDebug.LogError(refusal + label + actual);
        return false;
    }

    static bool IsAllowedModel(List<string>? refused)
    {
        if (refused is not { Count: > 0 })
            return true;
        var model = Device.Current.Model.Trim();
        ZarnDebug.Log("deviceModel:" + model);
        if (!refused.Contains(model))
            return true;
        ZarnDebug.LogError("设备不符合要求:deviceModel:" + model);
        return false;
    }
}
