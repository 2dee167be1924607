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

    /// <summary>More than play has waiting at once.</summary>
    const int SpareRequests = 8;

    readonly xNetBeatHeart netBeatHeart = new(Client);

    // The requests sent since the last frame. Also the lock of DataList, whose times an I/O thread resets.
    readonly List<MsgData> ThreadDataList = [];
    readonly List<MsgData> cachePkgs = [];
    readonly Dictionary<int, ProtoMsgType> protoMsgTypeDict = [];

    // Records of answered requests, for the next requests: a battle sends one at every round's end, and each made a record
    // and a copy of its frame. Under the lock of ThreadDataList.
    readonly Stack<MsgData> spareRequests = new(SpareRequests);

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

        // What cannot be written would never be answered, and would cost a reconnect after every time-out.
        var frame = pkg.Written;
        if (frame.Length is > 0 and <= xNetConnect.BufferSize)
            Record(pkg.ReqCmdSeq, pkg.MSGID, frame);
    }

    public void HandleACKReceive(xProtoPacket pkg)
    {
        UIMgr.Instance.HideNetWaitWnd();
        if (pkg.RspCmdSeq == 0)
            return;

        Acknowledge(pkg.RspCmdSeq);
        if (HasUnanswered)
            return;

        unservedConnects = 0;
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
        unservedConnects = 0;
        ClearData();

        // Left here, this frame's requests would be tracked in the next session, time out there or be resent to it. The
        // spare records go too: their rooms still held this session's frames, tokens among them, into the next.
        lock (ThreadDataList)
        {
            ThreadDataList.Clear();
            spareRequests.Clear();
        }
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

    /// <summary>Tracks a request with a copy of its frame, in the record of one that has been answered where there is one.</summary>
    void Record(uint sequence, uint id, ReadOnlySpan<byte> frame)
    {
        lock (ThreadDataList)
        {
            var request = spareRequests.TryPop(out var spare) ? spare : new MsgData();
            request.Renew(sequence, id, frame);
            request.sendTime = Now;
            ThreadDataList.Add(request);
        }
    }

    /// <summary>
    /// Keeps the record of an answered request for the next. Under the lock of the lists; the record has just left the one
    /// list that held it, and the lists are private to the monitor.
    /// </summary>
    void GiveBack(MsgData request)
    {
        if (!request.IsSpare && request.Room <= MsgData.SparedRoom && spareRequests.Count < SpareRequests)
        {
            request.IsSpare = true;
            spareRequests.Push(request);
        }
    }

    void Acknowledge(uint sequence)
    {
        lock (ThreadDataList)
        {
            if (DataList.Remove(sequence, out var answered))
                GiveBack(answered);
            // From the end, in place: a predicate on the sequence would be a closure made for every answer.
            for (var i = ThreadDataList.Count - 1; i >= 0; i--)
            {
                if (ThreadDataList[i].reqCmdSeq != sequence)
                    continue;
                GiveBack(ThreadDataList[i]);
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
    public sealed class MsgData
    {
        /// <summary>The room of a record that is kept for another request, at most: what play's requests take.</summary>
        internal const int SparedRoom = 4096;

        const int LeastRoom = 128;

        byte[] room = [];
        int length;

        public uint reqCmdSeq { get; private set; }

        public uint pkgId { get; private set; }

        /// <summary>The plain frame, as it was first sent.</summary>
        public ReadOnlySpan<byte> Buffer => room.AsSpan(0, length);

        /// <summary>In seconds of real time.</summary>
        public double sendTime { get; set; }

        public int sendFrameCount { get; set; }

        internal int Room => room.Length;

        /// <summary>Whether it waits among the monitor's spare records; it then tracks no request.</summary>
        internal bool IsSpare { get; set; }

        /// <summary>Makes the record that of another request, with a copy of its frame.</summary>
        internal void Renew(uint sequence, uint id, ReadOnlySpan<byte> frame)
        {
            if (room.Length < frame.Length)
                room = new byte[Math.Max(frame.Length, LeastRoom)];
            frame.CopyTo(room);
            (length, reqCmdSeq, pkgId, IsSpare, sendTime, sendFrameCount) = (frame.Length, sequence, id, false, 0, 0);
        }
    }
}
