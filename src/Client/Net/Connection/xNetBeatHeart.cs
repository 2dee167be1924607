using ZARN;
using ZARNProto;

namespace xNet;

/// <summary>Keeps a session alive, and has its token renewed when half of the token's lifetime has passed.</summary>
public sealed class xNetBeatHeart(xClientComponent client)
{
    const float secondsTimeout = 30;

    bool isStart;
    float lastSendTime;

    // Written at each beat, and sent as its bytes alone: nothing keeps the message.
    readonly Cmd_Net_Idle_Req beat = new();

    public void Start() => isStart = true;

    public void Clear() => isStart = false;

    public void Tick()
    {
        if (!isStart)
        {
            lastSendTime = Clock.RealTime;
            return;
        }

        if (Clock.RealTime - lastSendTime > secondsTimeout)
        {
            // A beat that fails is given up until the next one is due, not tried again every frame.
            lastSendTime = Clock.RealTime;
            if (client != null && client.IsConnected)
                Beat();
        }

        GameDataMgr.Instance.tokenPassTime += Clock.DeltaTime;
    }

    void Beat()
    {
        beat.CombatValue = CombatPower();
        client.Send((uint)IDCmd_Game.IdcmdNetIdleReq, beat);

        var session = GameDataMgr.Instance;
        if (session.TokenExpireTime > 0 && session.tokenPassTime > session.TokenExpireTime / 2)
        {
            session.tokenPassTime = 0;
            client.Send((uint)IDCmd_Game.IdcmdNetExchangeTokenReq, new Cmd_Net_ExchangeToken_Req());
        }
    }

    /// <summary>The power that the scripts report, or 0 when they fail to.</summary>
    static long CombatPower()
    {
        // A script that failed to tell the power stopped every beat, and so the token's renewal: the session lapsed.
        try
        {
            return LuaUtil.CallCS2LuaInt("LuaHelp.GetMainTotalPower");
        }
        catch (Exception error)
        {
            Log.Error($"The heartbeat goes without the combat power, which the scripts failed to tell: {error.Message}");
            return 0;
        }
    }
}
