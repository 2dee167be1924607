namespace ZARN.CSDK;

/// <summary>
/// The only door to the publisher's SDK on the Java side. Off Android, initialisation, login and payment succeed at once and
/// all else does nothing. Each kind of request remembers only its latest receiver.
/// </summary>
public sealed partial class SDKBridge : Component
{
    public const string JavaBridgeClassName = "com.plimo.zarn.SdkBridge";
    public const string JavaCallbackClassName = "com.plimo.zarn.SdkCallback";

    /// <summary>Marks a device id that has not been asked for.</summary>
    public const string StringNULL = "NULL";

    const int UnknownChannel = -1;
    const int DesktopChannel = 3;
    const long TestUserId = 13;
    const string TestAccount = "100013";
    const long TestLoginTime = 1_700_000_000;

    /// <summary>Exists on Android only.</summary>
    [NotSerialized] public JavaObject? m_JavaBridge;

    // What the platform offers, as the bridge takes it until the platform's SDK answers at its start; off Android nothing
    // answers, so these stay as they are.
    public bool canOpenUsrCenter = true;
    public bool canShowAccountService = true;
    public bool canShowPrivacySetting;

    Action<CallbackResult>? m_InitCb;
    Action<LoginResultRet>? m_LoginCb;
    Action<CallbackResult>? m_PayCb;
    Action? m_CloseWebCb;
    int _channelId = UnknownChannel;
    string? _channelSortId = "";
    string? _oaid = StringNULL;
    string? _imei = StringNULL;
    string? _imsi = StringNULL;
    string? _androidId = StringNULL;
    volatile bool _sdkInited;

    static GMUserInfo TestUser => new()
    {
        userID = TestUserId,
        sdkUserID = TestAccount,
        username = TestAccount,
        token = SdkSettings.TestLoginToken,
        loginTime = TestLoginTime,
    };

    /// <summary>A place for the test button in a column and row.</summary>
    public static Rect GetTestRect(int x, int y) => new(x * 250 + 100, y * 130 + 100, 200, 50);

    /// <summary>On Android, <paramref name="cb"/> is called on a Java thread.</summary>
    public void InitSDK(Action<CallbackResult>? cb)
    {
        m_InitCb = cb;
        if (m_JavaBridge != null)
        {
            m_JavaBridge.Call(
                "InitSDK", new AndroidInterface { boolCallback = OnSDKInitCb },
                new AndroidInterface { boolCallback = SwitchAccount });
            return;
        }

        ZarnDebug.Log("InitSdk");
        ReportInit(true);
    }

    public void SdkLogin(Action<LoginResultRet>? cb)
    {
        ZarnDebug.Log("SDKLogin");
        m_LoginCb = cb;
        if (m_JavaBridge != null)
            m_JavaBridge.Call("LogIn", new AndroidInterface { stringCallback = LogInStrCb, boolCallback = LogInBoolCb });
        else
            cb?.Invoke(new LoginResultRet { userInfo = TestUser });
    }

    public void SdkLogout()
    {
        ZarnDebug.Log("SdkLogout");
        m_JavaBridge?.Call("LogOut");
    }

    public void SdkPay(SdkPayInfo info, Action<CallbackResult>? pcb)
    {
        m_PayCb = pcb;
        var json = SdkJson.Write(info);
        if (m_JavaBridge != null)
        {
            m_JavaBridge.Call("Pay", json, new AndroidInterface { intCallback = PayCodeCb, stringCallback = PayMsgCb });
            return;
        }

        ZarnDebug.Log("SdkPay:" + json);
        pcb?.Invoke(new CallbackResult());
    }

    public void UploadRoleInfo(SdkRoleInfo info)
    {
        var json = SdkJson.Write(info);
        if (m_JavaBridge != null)
            m_JavaBridge.Call("UploadRoleInfo", json);
        else
            ZarnDebug.Log("UploadRoleInfo:" + json);
    }

    public void OpenWebView(string? url, Action? closeCb)
    {
        m_CloseWebCb = closeCb;
        m_JavaBridge?.Call("OpenWebView", url, new AndroidInterface { boolCallback = OnCloseWebView });
    }

    public bool CanOpenWebView() => m_JavaBridge?.Call<bool>("SupportWebview") ?? false;

    public void OpenUserCenter() => m_JavaBridge?.Call("OpenUsrCenter");

    public void OpenService(string p) => m_JavaBridge?.Call("ShowAccountService", p);

    public void OpenPrivacy() => m_JavaBridge?.Call("ShowPrivacySetting", new AndroidInterface { boolCallback = OnOpenPrivacy });

    public void ShowProtocol()
    {
        if (m_JavaBridge == null)
            return;
        ZarnDebug.Log("Call android show protocol");
        m_JavaBridge.Call(
            "ShowProtocol", new AndroidInterface { callback = OnProtocolAgreeCb, boolCallback = OnNeedShowProtocol });
    }

    /// <summary>The platform shows its own dialog, or else has <paramref name="CustomExit"/> run on the main thread.</summary>
    public void ExitApp(Action CustomExit) =>
        m_JavaBridge?.Call(
            "ExitApp", new AndroidInterface { callback = () => MainThreadDispatcher.executeOnMainThread(CustomExit) });

    public bool CheckStartVVP4(string? name) => m_JavaBridge?.Call<bool>("CheckStartVVP4", name) ?? false;

    public int GetChannel()
    {
        if (_channelId == UnknownChannel)
            _channelId = m_JavaBridge?.Call<int>("GetChannel") ?? DesktopChannel;
        return _channelId;
    }

    public string GetChannelSortId()
    {
        if (string.IsNullOrEmpty(_channelSortId))
            _channelSortId = m_JavaBridge?.Call<string?>("getChannelSortId");
        return _channelSortId ?? "";
    }

    public string GetImei() => DeviceId(ref _imei, "getImei");

    public string GetImsi() => DeviceId(ref _imsi, "getImsi");

    public string GetOAID() => DeviceId(ref _oaid, "getOAID");

    public string GetAndroidId() => DeviceId(ref _androidId, "getAndroidId");

    protected override void OnCreated()
    {
        if (App.Platform != Platform.Android)
            return;
        m_JavaBridge = new JavaObject(JavaBridgeClassName);
        MainThreadDispatcher.initMainThread(visible: false);
    }

    string DeviceId(ref string? cached, string javaMethod)
    {
        if (!_sdkInited)
            return "";
        if (cached == StringNULL && m_JavaBridge != null)
            cached = m_JavaBridge.Call<string?>(javaMethod);
        return cached ?? "";
    }
}
