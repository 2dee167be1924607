namespace xNet;

/// <summary>The names of the status events of <see cref="xClientComponent"/>.</summary>
public static class ConnectionStatus
{
    public const string Connected = "OnConnectSuccess";
    public const string ConnectFailed = "OnConnectFail";
    public const string ClosedByPeer = "OnConnectClose";
    public const string Broken = "OnDisconnect";
}
