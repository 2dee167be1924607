using ZARN;

namespace xNet;

// Getting the connection back, and resending what was pending when it was lost.
public sealed partial class xNetMonitor
{
    const int MaxAttempts = 29;

    /// <summary>
    /// The connects in a row that may succeed without the session answering all that waits: a gate that takes every
    /// connection and serves none would otherwise hold the player in the reconnect window for ever.
    /// </summary>
    const int MaxUnservedConnects = MaxAttempts;
    const double MinSecondsBetweenTasks = 0.02;

    // In real time, because a paused battle stops the game's clock.
    static readonly Wait attemptInterval = Wait.RealSeconds(5);
    static readonly Wait settleTime = Wait.RealSeconds(3);

    int tryCount;

    /// <summary>Reconnects made since the session last answered everything that waited, or since the last notice.</summary>
    int unservedConnects;
    double lastPauseTime = double.NegativeInfinity;
    StepTask? reconnectStepTask;

    /// <summary>The reconnect task runs, or has given up and waits for the player.</summary>
    public bool isReconnecting { get; private set; }

    public void HandleReconnect()
    {
        if (isReconnecting || Now - lastPauseTime < MinSecondsBetweenTasks)
            return;
        isReconnecting = true;
        reconnectStepTask = GameMgr.Instance.StartTask(TryReconnect());
    }

    public void ResetStatus()
    {
        tryCount = 0;
        StopReconnecting();
    }

    /// <summary>Sends the cached requests exactly as they were first sent, and tracks them again.</summary>
    public void SendCachePkg()
    {
        var resent = cachePkgs.FindAll(request => FlagsOf(request.pkgId) is not { IgnoreCache: > 0 });
        cachePkgs.Clear();
        resent.ForEach(Record);
        foreach (var request in resent)
            Client.xConnect.SendFrame(request.Buffer);
        if (resent.Count > 0)
            UIMgr.Instance.OpenReconnectWnd();
    }

    public void OnReconnectTimeout(int action)
    {
        if (action == SessionMessages.Confirm)
            NetProcess?.BackToLogin(quitAccount: false);
    }

    IEnumerator TryReconnect()
    {
        lastPauseTime = Now;
        while (!Client.IsConnected)
        {
            // A connection dropped for a full queue would be dropped again at once, and every attempt used up in a second.
            while (!Client.xConnect.HasRoomToResume)
                yield return null;
            if (++tryCount > MaxAttempts || unservedConnects >= MaxUnservedConnects)
            {
                GiveUp();
                yield break;
            }

            DoReconnect();
            yield return attemptInterval;
        }

        yield return settleTime;
        isReconnecting = false;
        yield return null;
    }

    void DoReconnect()
    {
        Client.RemoveStatusEvent(ConnectionStatus.ConnectFailed);
        Client.AddStatusEventOnce(ConnectionStatus.Connected, OnReConnectSuccess);
        Client.ReConnect(Player.Instance.IP, Player.Instance.PORT);
    }

    void GiveUp()
    {
        // The notice ends the row of unserved connects: counted on, a connect that came through after it, and was lost
        // again, gave up at once without a single attempt.
        unservedConnects = 0;
        UIMgr.Instance.CloseReconnectWnd();
        SessionMessages.ShowNotice(SessionMessages.Text("Reconnect_tip2"), OnReconnectTimeout, high: true);
        UIMgr.Instance.SetCameraDepth(reset: false);
    }

    void StopReconnecting()
    {
        isReconnecting = false;
        reconnectStepTask?.Stop();
        reconnectStepTask = null;
    }

    void OnReConnectSuccess()
    {
        ResetStatus();
        unservedConnects++;
        HandleACKClear();
        Client.isReconnect = true;
        NetProcess?.SendConnectReq();
        UIMgr.Instance.Close(UICommon.PopUpWndName);
        UIMgr.Instance.EnableScreenInput(forceEnable: true);
    }

    void HandleACKClear()
    {
        lock (ThreadDataList)
        {
            cachePkgs.AddRange(DataList.Values);
            DataList.Clear();
        }
    }
}
