namespace Client.Tests.Sdk;

/// <summary>Plays the publisher's SDK on the Java side: it keeps what it is handed, and answers from other threads.</summary>
public sealed class JavaSdk
{
    readonly Dictionary<string, JavaProxy> proxies = [];

    /// <summary>The text that came with the latest request of each kind.</summary>
    public Dictionary<string, string?> Texts { get; } = [];

    public int ImeiQueries { get; private set; }

    public void Answer(string request, string method, params object?[] arguments)
    {
        var thread = new Thread(() => Guard.Run(() => proxies[request].Invoke(method, arguments)));
        thread.Start();
        thread.Join();
    }

    public void InitSDK(JavaProxy result, JavaProxy accountSwitch) =>
        (proxies["init"], proxies["switch"]) = (result, accountSwitch);

    public void SetLogoutCallback(JavaProxy proxy) => proxies["logout"] = proxy;

    public void LogIn(JavaProxy proxy) => proxies["login"] = proxy;

    public void ExitApp(JavaProxy proxy) => proxies["exit"] = proxy;

    public void Pay(string json, JavaProxy proxy) => (Texts["pay"], proxies["pay"]) = (json, proxy);

    public void OpenWebView(string url, JavaProxy proxy) => (Texts["web"], proxies["web"]) = (url, proxy);

    public void ShowAccountService(string role) => Texts["service"] = role;

    public bool CanOpenUsrCenter() => false;

    public bool CanShowAccountService() => false;

    public bool CanShowPrivacySetting() => true;

    public int GetChannel() => 7;

    public string getChannelSortId() => "70";

    public string getImei() => $"imei{++ImeiQueries}";
}
