using ZARN;
using ZARNProto;

namespace xNet;

/// <summary>Tracks the requests of a logged-in role until they are answered, and so notices a lost connection.</summary>
public sealed partial class xNetMonitor(xClientComponent Client)
{
    const int MillisecondsPerSecond = 1000;
    const int LoggedInTimeOut = 20000;

    /// <summary>The time-out must also have passed in frames at this rate, so that a stall loses no connection.</summary>
    const int TimeOutFrameRate = 30;

    readonly xNetBeatHeart netBeatHeart = new(Client);

    // The requests sent since the last frame. Also the lock of DataList, whose times an I/O thread resets.
    readonly List<MsgData> ThreadDataList = [];
    readonly List<MsgData> cachePkgs = [];
    readonly Dictionary<int, ProtoMsgType> protoMsgTypeDict = [];

    // In milliseconds, despite its name.
    int ACKTimeOutSeconds = 10000;

    /// <summary>The requests that wait for their answer, by sequence number and in the order of sending.</summary>
    public OrderedDictionary<uint, MsgData> DataList { get; set; } = [];

    /// <summary>Whether any tracked request still waits for its answer or for being resent.</summary>
    public bool HasUnanswered => DataList.Count + ThreadDataList.Count + cachePkgs.Count > 0;

    static double Now => Host.Current?.RealTime ?? 0;

    static GameNetProcess? NetProcess => GameMgr.Instance?.netProcess;

    static bool IsLoggedIn => NetProcess is { loginCmp: true };

    public void InitProtoMsgTypeFromCsv()
    {
        var asset = AssetsMgr.Instance.GetAsset<TextAsset>("Assets/Config/", "ProtoMsgType", ".csv");
        var csv = asset != null ? asset.Text : throw new FileNotFoundException("The message flag table is missing.");
        AssetsMgr.Instance.Recycle(asset);
        LoadProtoMsgTypes(csv);
    }

    public void StartBeatHerat()
    {
        ACKTimeOutSeconds = LoggedInTimeOut;
        netBeatHeart.Start();
    }

    public void Tick()
    {
        // A failing script behind the heartbeat stopped every later time-out and reconnect, and so the line's held messages
        // were never asked for again.
        try
        {
            netBeatHeart.Tick();
        }
        catch (Exception error)
        {
            Log.Error($"The heartbeat failed: {error}");
        }

        TakeNewRequests();
        if (!IsLoggedIn)
            return;

        if (Client.IsConnected)
        {
            CheckTimeOut();
        }
        else if (!isReconnecting)
        {
            UIMgr.Instance.OpenReconnectWnd();
            HandleReconnect();
        }
    }

    public void HandlePkgSend(xProtoPacket pkg)
    {
        if (!IsLoggedIn || pkg.ReqCmdSeq == 0 || pkg.MSGID == (uint)IDCmd_Game.IdcmdChatSendMsgReq)
            return;
        if (FlagsOf(pkg.MSGID) is { IgnoreDisConnect: > 0 })
            return;

        // What cannot be written would never be answered, and would cost a reconnect after every time-out. The packet is
        // disposed once it is sent, so the bytes that it wrote are kept as they are rather than copied.
        var frame = pkg.KeptWritten;
        if (frame.Length is > 0 and <= xNetConnect.BufferSize)
            Record(new MsgData(pkg.ReqCmdSeq, pkg.MSGID, frame));
    }

    public void HandleACKReceive(xProtoPacket pkg)
    {
        UIMgr.Instance.HideNetWaitWnd();
        if (pkg.RspCmdSeq == 0)
            return;

        Acknowledge(pkg.RspCmdSeq);
        if (HasUnanswered)
            return;

        // Only a session that answers everything again earns the reconnect attempts back.
        if (!isReconnecting)
            tryCount = 0;
        if (UIMgrHelper.WindowIsOpen(UIMgr.ReconnectWndName))
            UIMgr.Instance.CloseReconnectWnd();
    }

    /// <summary>Restarts the time, though not the frame count, of every pending request. Any thread may call it.</summary>
    public void ResetSendTime()
    {
        lock (ThreadDataList)
        {
            foreach (var request in DataList.Values)
                request.sendTime = Now;
        }
    }

    public void Clear()
    {
        ResetStatus();
        ClearData();

        // Left here, this frame's requests would be tracked in the next session, time out there or be resent to it.
        lock (ThreadDataList)
            ThreadDataList.Clear();
        netBeatHeart.Clear();
    }

    public void ClearData()
    {
        lock (ThreadDataList)
            DataList.Clear();
        cachePkgs.Clear();
    }

    internal void LoadProtoMsgTypes(string csv)
    {
        protoMsgTypeDict.Clear();
        foreach (var row in ProtoMsgType.ParseTable(csv))
            protoMsgTypeDict.Add(row.ID, row);
    }

    ProtoMsgType? FlagsOf(uint id) => protoMsgTypeDict.GetValueOrDefault((int)id);

    void Record(MsgData request)
    {
        request.sendTime = Now;
        lock (ThreadDataList)
            ThreadDataList.Add(request);
    }

    void Acknowledge(uint sequence)
    {
        lock (ThreadDataList)
        {
            DataList.Remove(sequence);
            // From the end, in place: a predicate on the sequence would be a closure made for every answer.
            for (var i = ThreadDataList.Count - 1; i >= 0; i--)
            {
                if (ThreadDataList[i].reqCmdSeq == sequence)
                    ThreadDataList.RemoveAt(i);
            }
        }
    }

    void TakeNewRequests()
    {
        if (ThreadDataList.Count == 0)
            return;

        if (Client.IsConnected)
            UIMgr.Instance.ShowNetWaitWnd();
        lock (ThreadDataList)
        {
            foreach (var request in ThreadDataList)
            {
                request.sendTime = Now;
                request.sendFrameCount = Clock.FrameCount;
                DataList[request.reqCmdSeq] = request;
            }

            ThreadDataList.Clear();
        }
    }

    void CheckTimeOut()
    {
        lock (ThreadDataList)
        {
            foreach (var request in DataList.Values)
            {
                if (!IsLate(request))
                    continue;
                ZarnDebug.Log("网络连接断开,超时协议id:" + request.pkgId);
                Client.IsConnected = false;
                return;
            }
        }
    }

    bool IsLate(MsgData request) => (Now - request.sendTime) * MillisecondsPerSecond > ACKTimeOutSeconds
        && Clock.FrameCount - request.sendFrameCount > ACKTimeOutSeconds * TimeOutFrameRate / MillisecondsPerSecond;

    /// <summary>A tracked request with its plain frame.</summary>
    public sealed record MsgData(uint reqCmdSeq, uint pkgId, byte[] Buffer)
    {
        /// <summary>In seconds of real time.</summary>
        public double sendTime { get; set; }

        public int sendFrameCount { get; set; }
    }
}
