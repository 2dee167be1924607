using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using xNet;
using ZARN.Config;
using ZARNProto;

namespace TestSupport;

/// <summary>
/// A headless client that fights with the least content a battle needs, fed by a message stream instead of a server.
/// A test replaces tables through <see cref="Scripts"/> before it starts the battle, and adds or replaces files when creating it.
/// </summary>
/// <example><code>
/// using var battle = new TestBattle().Start();
/// battle.Play(Turn(Friend, Skill(Friend, Damage(Enemy, 30, 70))));
/// Assert.Equal(70, battle.Unit(Enemy).battleProperty.GetHp());
/// </code></example>
[ScriptView]
public sealed partial class TestBattle : IDisposable
{
    // The object ids of the two fighters that Start() brings by default.
    public const uint Friend = 1;
    public const uint Enemy = 11;

    // The rows that the tables have.
    public const int HeroId = 1001;
    public const int PetOwnerId = 1002;
    public const int PetAvatarId = 1003;
    public const int SkillId = 100;
    public const int FlowId = 100;
    public const int SceneId = 1;

    public TestBattle(params (string Path, string Text)[] files)
    {
        GameLayers.Define();
        TestAssets.Start([.. files.Concat(Files()).DistinctBy(file => file.Path)]);
        Scripts = new TestScripts();
        DefineScripts();
        FillTables();
        TestWindows.Start(Scripts, [.. Windows.Select(name => new TestWindows.Row(name))]);
        GameMgr.Instance.Node.AddComponent<GameCameraMgr>();
        GameMgr.Instance.Node.AddComponent<TimelineMgr>();
        StartHud();
        NetMgr.Instance.InitMgr();
        LuaNetMgr.Init();
        Scripts.ReceivePackets();
        Game.Step();
    }

    public TestHost Game { get; } = new();

    public TestScripts Scripts { get; }

    public FightManager Fight => FightManager.Instance;

    public PlayerManager Players => PlayerManager.Instance;

    public BattleData Data => Fight.battleData;

    public StateType State => Fight.GetCurStateName();

    /// <summary>The fight states that the scripts have heard of entering, without their "FightState_".</summary>
    public string[] EnteredStates =>
    [
        .. Scripts.CallsOf("LuaHelp.OnStateEnter").Select(call => (string)call[0]!)
            .Where(name => name.StartsWith("FightState_", StringComparison.Ordinal)).Select(name => name["FightState_".Length..]),
    ];

    /// <summary>Begins a battle, one against one by default, and runs it until it waits for its first round.</summary>
    public TestBattle Start(Cmd_Notify_Battle_Begin? begin = null)
    {
        Fight.StartBattle(begin ?? BattleMessages.Begin(BattleMessages.Wave(Friend), BattleMessages.Wave(Enemy)));
        Settle();
        return this;
    }

    public Unit Unit(uint objId) => Players.GetUnitById(objId, Camp.Null, exceptDead: false, exceptPet: true)
        ?? throw new InvalidOperationException($"No unit {objId} is on the field: {Players.GetUnitIdLog()}");

    /// <summary>Queues messages, and behind each use of a skill its hits. No frame passes.</summary>
    public void Queue(params IMessage[] messages)
    {
        foreach (var message in messages)
        {
            Fight.OnBattleProto(message);
            if (message is Cmd_Notify_Battle_Use_Skill skill)
                Fight.OnBattleHitProto(skill.HeroObjid, skill.Hits);
        }
    }

    /// <summary>Queues messages, and runs until all have been applied.</summary>
    public void Play(params IMessage[] messages)
    {
        Queue(messages);
        Game.RunUntil(() => Data.SyncBattleProtos.Count == 0);
    }

    /// <summary>Runs until the battle waits for the next round with all its fighters at rest.</summary>
    public void Settle() =>
        Game.RunUntil(() => State == StateType.FightState_RoundChange && Fight.CheckRoundEnd(Players.GetFighters(), true));

    public void RunUntil(StateType state) => Game.RunUntil(() => State == state, text: state.ToString());

    /// <summary>Dispatches a packet to the protocol handlers as if it had just been received. One frame passes.</summary>
    public void Receive(IDCmd_Battle id, IMessage? message = null, int code = 0) =>
        Receive(id, message?.ToByteArray() ?? [], code);

    public void Receive(IDCmd_Battle id, byte[] payload, int code = 0)
    {
        NetMgr.Instance.GameClient.xConnect.RecvPacket(new xProtoPacket((uint)id, 0, 0, code, payload));
        Game.Step();
    }

    /// <summary>The requests of one kind that the battle has handed to the scripts.</summary>
    public T[] Requests<T>(IDCmd_Battle id, MessageParser<T> parser) where T : IMessage<T> =>
        [.. handedOver.Where(packet => packet.Id == (int)id).Select(packet => parser.ParseFrom(packet.Payload))];

    /// <summary>Records the fight events of the given types, which must be ones that carry a unit.</summary>
    public List<FightEventType> Listen(params FightEventType[] types)
    {
        var heard = new List<FightEventType>();
        foreach (var type in types)
            Fight.AddEvent<Unit>(type, e => heard.Add(e.type));
        return heard;
    }

    /// <summary>
    /// Gives the game connection a live socket with nobody behind it, so that the battle takes itself for one that waits
    /// on the server.
    /// </summary>
    public IDisposable Connect()
    {
        var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var client = NetMgr.Instance.GameClient;
        client.xConnect.Socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        client.xConnect.Socket.Connect((IPEndPoint)server.LocalEndpoint);
        client.IsConnected = true;
        return server;
    }

    public void Leave() => GameStateContext.Instance.SwitchState(GameStateContext.Instance.gameState_Default);

    public void Dispose() => Game.Dispose();
}
