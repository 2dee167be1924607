/*
 * Numbers the start-up steps that BeforeLoginEvent passes to the analytics system as plain
 * integers. The typed overload casts a value to its number, so the number and not the name is what
 * gets reported. Two members also serve the user id store in the same class, which uses one for
 * its number and the other for its name.
 */
namespace ZARN;

public static partial class SdkEventTracking
{
    /// <summary>The milestones on the way from the launch to the main city. The first two values are never reported.</summary>
    [Scriptable]
    public enum ConfigEnum
    {
        ErrorCode = -1,
        /// <summary>
        /// Its number forms the start of the key under which the user id is saved, so a new number
        /// would make ids already stored unreachable.
        /// </summary>
        SetContent = 8888,
        GameLaunchEvent = 10000,
        BeginDownloadCDNVersion = 10001,
        DownloadCDNVersionSucceed = 10002,
        LoadCDNContent = 10003,
        BeginDownLoadCDNContent = 10004,
        DownLoadCDNContentSucceed = 10005,
        LoadCNDContentUpdateManifest = 10006,
        CompareManifest = 10007,
        FixUpdateWnd = 10008,
        BeginDownLoadUpdateContent = 10009,
        DownLoadUpdateContentSucceed = 10010,
        LoadGameResources = 10011,
        LoadLuaConfigMgr = 10012,
        LoadCSharpFixUpdate = 10013,
        LoadSoundBank = 10014,
        /// <summary>
        /// Out of sequence: 10115 stands before 10015, so the numeric order of the values is not
        /// the order in which they are listed.
        /// </summary>
        PlayGodCardStartCG = 10115,
        PlayGodCard = 10015,
        PlayGodCardEndCG = 10016,
        EnterLogin = 10017,
        LoadUIGuideSystem = 10018,
        LoadUnlockSystem = 10019,
        OpenLoginWnd = 10020,
        ReqBulletinBoard = 10021,
        BullettinBoardAck = 10022,
        OpenBulletinBoardWnd = 10023,
        InitGraphicLevel = 10024,
        ReqLoginSdkAccount = 10025,
        LoginSdkAccountSucceed = 10026,
        ReqZoneList = 10027,
        ReqZoneListSucceed = 10028,
        ChooseZoneList = 10029,
        ReqLoginServer = 10030,
        BeginLoginWait = 10031,
        GiveUpLoginWait = 10032,
        LoginServerSucceed = 10033,
    }
}
