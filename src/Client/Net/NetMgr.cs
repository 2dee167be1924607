using Google.Protobuf;
using xNet;

namespace ZARN;

/// <summary>The way to the one game connection. Command ids are cut to their low 16 bits.</summary>
public sealed class NetMgr : Singleton<NetMgr>
{
    /// <summary>Null until <see cref="InitMgr"/> has run.</summary>
    public xClientComponent GameClient { get; private set; } = null!;

    public override void InitMgr()
    {
        base.InitMgr();
        var node = new SceneNode("ClientNet");
        node.Transform.SetParent(GameMgr.Instance.Transform);
        GameClient = node.AddComponent<xClientComponent>();
        GameMgr.Instance.netProcess = new GameNetProcess();
    }

    public bool Send(uint msgId, IMessage proto) => GameClient.Send((ushort)msgId, proto);

    public void SendToLua(uint msgId, IMessage proto) => GameClient.SendToLua((ushort)msgId, proto);

    public void AddLuaEventForAllClient(Action<xProtoPacket>? action) => GameClient.AddLuaEvent(action);

    public void ClearAllClients() => GameClient.ClearClient();
}
