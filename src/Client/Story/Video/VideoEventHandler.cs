namespace ZARN;

/// <summary>Calls a script function when the video on its node has reached a time, once each time it is enabled.</summary>
public sealed class VideoEventHandler : Component
{
    public double time;
    public string LuaFuction = "";

    VideoPlayer? m_VideoPlayer;
    bool hasCalled;

    protected override void OnStarted() => m_VideoPlayer = GetComponent<VideoPlayer>();

    protected override void OnEnabled() => hasCalled = false;

    protected override void OnFrame()
    {
        if (hasCalled || m_VideoPlayer == null || m_VideoPlayer.Time < time)
            return;

        hasCalled = true;
        LuaUtil.CallCS2Lua(LuaFuction);
    }
}
