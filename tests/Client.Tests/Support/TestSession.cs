using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Google.Protobuf;
using LocalServer;
using VARDO.L10N;
using xNet;
using ZARNProto;

namespace TestSupport;

/// <summary>A headless client with its network up, and a local server for it to log in to.</summary>
/// <example><code>
/// using var net = new TestSession();
/// net.LogIn().Push(IDCmd_Game.IdcmdNotifyRoleInfo, new Cmd_Notify_RoleInfo { Level = 2 });
/// net.WaitFor(() => Player.Instance.LV == 2);
/// </code></example>
public sealed class TestSession : IDisposable
{
    public const string Account = "tester-account-key";

    static readonly TestWindows.Row[] Windows =
    [
        new(UICommon.PopUpWndName), new("ReconnectWnd"), new("UILoginQueueWnd"), new("SystemNoticeWnd"),
        new(nameof(UIScreenWnd), Script: ScriptType.CompiledMode), new(nameof(UINetWaitWnd), Script: ScriptType.CompiledMode),
    ];

    /// <param name="englishTexts">Lines "key|#text" of an English text file; with them the client speaks English.</param>
    public TestSession(string flagRows = "", int tokenSeconds = 600, string? englishTexts = null)
    {
        var flags = ("Assets/Config/ProtoMsgType.csv", "ID,IgnoreDisConnect,IgnoreCache\nint,int,int\n" + flagRows);
        (string, string)[] texts = englishTexts == null ? [] : [("Assets/L10N/en/en.txt", englishTexts)];
        TestAssets.Start([
            flags, TestWindows.TextTip, TestWindows.StartupWindow, .. Windows.Select(window => TestWindows.Page(window.Name)),
            .. texts]);
        if (englishTexts != null)
            GameMgr.Instance.InitLanguage(Language.English);
        Scripts = new TestScripts();
        TestWindows.Start(Scripts, Windows);
        foreach (var module in (string[])["LuaHelp.*", "UILoginCtrl.*", "AntiAddictionCtrl.*"])
            Scripts.Record(module);

        GameMgr.Instance.m_SDKCtrl = new SceneNode(GameMgr.s_SdkGoName).AddComponent<SDKController>();
        NetMgr.Instance.InitMgr();
        Monitor.InitProtoMsgTypeFromCsv();
        LuaNetMgr.Init();
        Scripts.ReceivePackets();

        // The login then finds the main city entered already, and has no scene to load.
        GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_MainCity);

        Server = new Server(new ServerOptions { TokenSeconds = tokenSeconds, Log = ServerLog.Enqueue }).Start();
        Gate.Received += (envelope, frame) => Requests.Enqueue((envelope, frame));
    }

    public TestHost Game { get; } = new();

    public TestScripts Scripts { get; }

    public Server Server { get; }

    public Gate Gate => Server.Gate;

    public xClientComponent Client => NetMgr.Instance.GameClient;

    public xNetMonitor Monitor => Client.xConnect.netMonitor;

    public GameNetProcess Flow => GameMgr.Instance.netProcess;

    public ConcurrentQueue<string> ServerLog { get; } = [];

    /// <summary>All that has reached the gate.</summary>
    public ConcurrentQueue<(ReqProto Envelope, byte[] Frame)> Requests { get; } = [];

    /// <summary>The command ids of the packets handed to the scripts.</summary>
    public int[] HandedOver => [.. Scripts.CallsOf("LuaNetwork.ReceiveMessage").Select(call => Convert.ToInt32(call[1]))];

    public bool ShowedTip(string text) => TestWindows.Tips.Any(tip => tip.StartsWith(text, StringComparison.Ordinal));

    public bool ShowedNotice(string text) => Scripts.Calls.Exists(
        call => call.Arguments is [.., PopUpWndData { dec: { } shown }] && shown.StartsWith(text, StringComparison.Ordinal));

    public bool ShowsAlert => GameMgr.Instance.startupWnd?.Transform
        .FindGO(UIBase.AnimationRootPath + "/AlertContainer")!.ActiveInHierarchy == true;

    public void BeginLogin(string? serverEntry = null)
    {
        Player.Instance.AccountName = Account;
        Flow.LoginChoosedArea(serverEntry ?? Gate.Address, zoneId: 1, "Local");
    }

    public Session LogIn(string? serverEntry = null)
    {
        BeginLogin(serverEntry);
        WaitFor(() => Flow.loginCmp);
        return Gate.Sessions.Single();
    }

    /// <summary>Steps at the wall clock's pace, so that the sockets keep up.</summary>
    public void WaitFor(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string text = "") =>
        WaitFor(condition, DefaultPatienceSeconds, text);

    /// <summary>As <see cref="WaitFor(Func{bool}, string)"/>, for work of other threads whose time grows with the machine's load.</summary>
    public void WaitFor(Func<bool> condition, float limitSeconds, [CallerArgumentExpression(nameof(condition))] string text = "")
    {
        Game.AwaitsPeer = () => true;
        Game.RunUntil(condition, limitSeconds, text);
        Game.AwaitsPeer = null;
    }

    const float DefaultPatienceSeconds = 15;

    /// <summary>
    /// Steps through <paramref name="seconds"/> of the game's time, at the wall clock's pace while a request waits for its
    /// answer and as fast as the frames go otherwise. A request's time-out counts the game's time: frames stepped at once
    /// pass it before a busy machine has let the gate answer, and the request is sent again on a connection made anew.
    /// </summary>
    public void RunKeepingUp(float seconds)
    {
        Game.AwaitsPeer = () => Monitor.HasUnanswered;
        Game.Run(seconds);
        Game.AwaitsPeer = null;
    }

    /// <summary>
    /// Steps at the wall clock's pace, for at most 15 s of the game's time, until no request waits and the client's count is
    /// the gate's. A heartbeat that fell due meanwhile may still be on its way to the gate, or its answer, numbered after
    /// all that the test awaited, on its way back. The gate numbers nothing else meanwhile, and a message that the client
    /// lost never brings the count there.
    /// </summary>
    public void AwaitTheGatesCount(Session session)
    {
        Game.AwaitsPeer = () => true;
        Game.TryRunUntil(() => !Monitor.HasUnanswered && Client.xConnect.idSvr >= session.LastNumber, DefaultPatienceSeconds);
        Game.AwaitsPeer = null;
    }

    /// <summary>Dispatches a packet as if it had just been received.</summary>
    public void Receive(int id, IMessage? message = null, int code = 0) => Receive(id, message?.ToByteArray() ?? [], code);

    public void Receive(int id, byte[] payload, int code = 0)
    {
        Client.xConnect.RecvPacket(new xProtoPacket((uint)id, 0, 0, code, payload));
        Game.Step();
    }

    public T[] RequestsOf<T>(int id, MessageParser<T> parser) where T : IMessage<T> =>
        [.. EnvelopesOf(id).Select(envelope => parser.ParseFrom(envelope.ReqData))];

    public int CountOf(int id) => EnvelopesOf(id).Count();

    public void Dispose()
    {
        Game.Dispose();
        Server.Dispose();
    }

    IEnumerable<ReqProto> EnvelopesOf(int id) =>
        Requests.Select(request => request.Envelope).Where(envelope => envelope.ReqCmdId == id);
}
