/*
 * Plays the whole server for the client with two loopback listeners: a Kestrel web host that
 * answers four routes with JSON, and a TCP gate that speaks the framed protocol. The web answers
 * carry the gate's address, which leads the client from the first to the second. ServeGate accepts
 * connections on its own thread, and Serve answers each request by a switch over its id, pushing
 * the battle's begin after request 5005. The ids taken go into a queue that a test reads while the
 * session runs. Dispose ends the gate by stopping its listener.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Google.Protobuf;
using LocalServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using ZARNProto;
using ErrorCode = ZARNProto.ErrorCode;

namespace EndToEnd.Tests;

/// <summary>
/// A server written from the table "Message by message" of docs/network.md and the pages that it links to, row by row, and
/// from nothing else: no service of the local server, only its frame codec, which is the frame that the page describes.
/// It serves one session at a time, takes any account and resumes nothing.
/// </summary>
sealed class TableServer : IDisposable
{
    /// <summary>
    /// The same id goes into the authentication answer, the role login and each friendly fighter's
    /// RoleUid, whereas the gang's fighters carry 0. A change must reach all of them, which this
    /// constant ensures.
    /// </summary>
    const ulong RoleId = 7;
    public const string RoleName = "Rookie";
    public const int RoleLevel = 3;

    // The heroes of the line-up by their ids of Hero.csv, and each one's skills of New_Skill.csv.
    static readonly (int Hero, int[] Skills)[] LineUp =
        [(1, [1, 11, 21]), (3, [1, 13, 22]), (2, [2, 12, 21]), (4, [3, 14, 23]), (5, [1, 15, 24]), (6, [4, 16, 25])];

    // The gang, by their rows of Monster.csv and the heroes that those name.
    static readonly (int Monster, int Hero)[] Gang = [(102, 2), (101, 1), (103, 3), (106, 6), (105, 5), (104, 4)];

    readonly TcpListener gate = new(IPAddress.Loopback, 0);
    readonly WebApplication web;
    readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Filled by the gate's thread while the test's thread polls it, so it must be a concurrent
    /// collection; Heard hands out this live queue, not a copy.
    /// </summary>
    readonly ConcurrentQueue<uint> heard = new();
    readonly Thread gateThread;

    public TableServer()
    {
        // Port 0 lets the system choose a free port. The choice can be read from LocalEndpoint
        // only once the listener has started, so this comes before any web request can ask for
        // GateAddress.
        gate.Start();
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        builder.Services.AddRouting();
        web = builder.Build();
        MapRoutes();
        // Task.Run keeps the start's continuations off the caller's synchronization context, so
        // blocking here cannot deadlock on it. The wait also ensures that HttpUrl has its real
        // port when the constructor returns.
        Task.Run(() => web.StartAsync()).GetAwaiter().GetResult();
        gateThread = new Thread(ServeGate) { IsBackground = true, Name = "table gate" };
        gateThread.Start();
    }

    public string HttpUrl => web.Urls.Single();

    string GateAddress => $"127.0.0.1:{((IPEndPoint)gate.LocalEndpoint).Port}";

    /// <summary>The ids of the requests that the gate has taken, in order.</summary>
    public IReadOnlyCollection<uint> Heard => heard;

    public void Dispose()
    {
        // Cancelling first lets both loops end at their next check; stopping the listener then
        // breaks a pending accept, whose exception ends ServeGate.
        stopping.Cancel();
        gate.Stop();
        Task.Run(() => web.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        // The token does not reach a read that is waiting for a frame, so the join has a limit; as
        // a background thread, the gate cannot keep the process alive.
        gateThread.Join(TimeSpan.FromSeconds(5));
    }

    // The three rows of the web routes: the patch query, the navigation and the notices; a zone's servers as the navigation's.
    void MapRoutes()
    {
        Map("/mg/patch/query", () => new JsonObject { ["versionId"] = "0.0.0.0", ["content"] = new JsonObject() });
        Map("/mg/server/navigation", () => new JsonObject
        {
            ["recommendServerList"] = new JsonArray(Server()),
            ["zoneList"] = new JsonArray(new JsonObject { ["zoneId"] = 1, ["zoneName"] = "Docs", ["serverList"] = new JsonArray(Server()) }),
            ["roleInfoList"] = new JsonArray(),
        });
        Map("/mg/server/zone_server_list", () => new JsonArray(Server()));
        Map("/mg/notice/list", () => new JsonArray());
    }

    /// <summary>
    /// Builds a new object at each call, because a JsonNode can have only one parent and the
    /// navigation puts the server into two lists.
    /// </summary>
    JsonObject Server() => new()
    {
        ["serverId"] = 1,
        ["serverName"] = "From the docs",
        ["serverUrl"] = GateAddress,
        ["serverStatus"] = 1,
        ["onlineLoad"] = 1,
    };

    /// <summary>
    /// Wraps the data in the envelope that the routes share. The data is a function, not a value,
    /// so each request gets fresh nodes: a node already placed in one answer could not be added to
    /// another.
    /// </summary>
    void Map(string route, Func<JsonNode> data) => web.MapPost(route, async context =>
    {
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(new JsonObject { ["code"] = 200, ["msg"] = "success", ["data"] = data() }.ToJsonString());
    });

    void ServeGate()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                // Blocks until a client connects or Dispose stops the listener; the exception is
                // then the signal to leave the thread.
                client = gate.AcceptTcpClient();
            }
            catch (SocketException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }

            // The session runs on this same thread, so a second connection waits in the listener's
            // backlog until the first has ended.
            using (client)
                Serve(client.GetStream());
        }
    }

    void Serve(NetworkStream stream)
    {
        // Counts within one session, so a reconnecting client starts again from 1. For the
        // requests 3001, 3003, 3101 and 5005 in turn, the answers 3002 and 3004 go unnumbered,
        // 3102 carries 1, 5006 carries 2 and the battle's begin carries 3.
        ulong number = 0;
        void Send(uint id, uint sequence, IMessage? message, ErrorCode code = ErrorCode.ErrorOk, bool numbered = true)
        {
            var envelope = new RspProto { RspCmdId = id, RspCmdSeq = sequence, RspCode = (int)code };
            if (numbered)
                envelope.RspNotifySeq = ++number;
            // Without a message the data stays empty, and the answer consists of its id, sequence
            // and code alone.
            if (message != null)
                envelope.RspData = message.ToByteString();
            stream.Write(Frames.Write(envelope));
        }

        try
        {
            while (!stopping.IsCancellationRequested)
            {
                // A connection that closes or a frame that cannot be read surfaces here as an
                // exception, which the catch below turns into the session's end.
                var request = Frames.Read(Frames.ReceiveAsync(stream).GetAwaiter().GetResult(), ReqProto.Parser);
                var (id, sequence) = (request.ReqCmdId, request.ReqCmdSeq);
                // Noted before the switch, so unknown ids are recorded too, and a test may see an
                // id shortly before its answer is sent.
                heard.Enqueue(id);
                switch (id)
                {
                    case 3001:
                        Send(3002, sequence, new Cmd_Net_Auth_Ack
                        {
                            Session = "docs-token",
                            SessionExpireTime = 3600,
                            RoleId = RoleId,
                            ServerTimeMS = Now,
                            BlockType = 0,
                        }, numbered: false);
                        break;
                    case 3003:
                        Send(3004, sequence, new Cmd_Net_Connect_Ack { IsNeedWait = false }, numbered: false);
                        break;
                    case 3101:
                        Send(3102, sequence, RoleLogin());
                        break;
                    case 3007:
                        Send(3008, sequence, new Cmd_Net_Idle_Ack { ServerTimeMS = Now });
                        break;
                    case 3009:
                        Send(3010, sequence, new Cmd_Net_ExchangeToken_Ack { Session = "docs-token", SessionExpireTime = 3600 });
                        break;
                    case 5005:
                        Send(5006, sequence, new Cmd_FightCity_BattleBegin_Ack());
                        // Nobody asked for this message, so its sequence is 0 instead of a
                        // request's; it follows the acknowledgement of 5005 on the same stream.
                        Send((uint)IDCmd_Battle.IdcmdNotifyBattleBegin, 0, BattleBegin());
                        break;
                    // These need only an empty success, under the request's id plus one: 1513 gets
                    // 1514 and 1505 gets 1506.
                    case 1513 or 1505:
                        Send(id + 1, sequence, null);
                        break;
                    default:
                        // An unknown request still gets an answer with its own sequence, so the
                        // client is told of the error instead of waiting for a time-out.
                        Send(id + 1, sequence, null, ErrorCode.ErrorSysNoCmdParser);
                        break;
                }
            }
        }
        catch (Exception error) when (error is IOException or EndOfStreamException or InvalidDataException or ObjectDisposedException)
        {
            // The client has gone; the next connection is a new session.
        }
    }

    static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    static Cmd_Role_Login_Ack RoleLogin()
    {
        // Slots count from 1 while Select counts from 0: the second entry, hero 3, becomes Key 2
        // with Value 3.
        var slots = LineUp.Select((hero, slot) => new CmdBaseKeyValue { Key = slot + 1, Value = hero.Hero });
        return new Cmd_Role_Login_Ack
        {
            RoleId = RoleId,
            Name = RoleName,
            Level = RoleLevel,
            ServerTimeMS = Now,
            UnitLst =
            {
                Unit(2006, new Cmd_Notify_RoleInfo { PlayerId = RoleId, PlayerName = RoleName, Level = RoleLevel }),
                Unit(9636, new Cmd_Notify_SlotArray_Info
                {
                    Slotarray = new CmdSlotArrayInfo { Arrayid = 1, Arrayinfo = { new CmdArrayInfo { Arrayid = 1, HerosSlot = { slots } } } },
                }),
            },
        };

        // Carries the message as bytes beside an id, which lets messages of different types share
        // the one UnitLst.
        static CmdCombineUnit Unit(int id, IMessage message) => new() { Id = id, Msg = message.ToByteString() };
    }

    static Cmd_Notify_Battle_Begin BattleBegin()
    {
        // The friends get the object ids 1 to 6 at positions 0 to 5. The gang starts at 11 and so
        // takes 11 to 16, which keeps the ids distinct across both camps while the positions
        // repeat.
        var friends = new CmdFightWaveInfo
        {
            HeroList = { LineUp.Select((hero, slot) => Fighter(slot + 1, hero.Hero, 0, slot, RoleId, hero.Skills)) },
            RoleList = new CmdFightRoleInfo { RoleBase = new CmdRoleBaseInfo { RoleId = RoleId, Name = RoleName, Level = RoleLevel } },
        };
        // A gang member borrows the skills of the line-up's entry for the same hero; Single throws
        // unless exactly one entry has it. The first, monster 102 with hero 2, becomes object 11
        // at position 0 with the skills 2, 12 and 21.
        var gang = new CmdFightWaveInfo
        {
            HeroList =
            {
                Gang.Select((monster, slot) => Fighter(11 + slot, monster.Hero, monster.Monster, slot, 0,
                    LineUp.Single(hero => hero.Hero == monster.Hero).Skills)),
            },
        };
        return new Cmd_Notify_Battle_Begin
        {
            BattleType = 59,
            SceneId = 2,
            MonstGroup = 1,
            TotalRound = 15,
            BattleUid = 1,
            Camp1 = new CmdFightCampInfo { WaveList = { friends } },
            Camp2 = new CmdFightCampInfo { WaveList = { gang } },
        };

        // A max skill, of an id above 20, plays the close-up's flow 20 before its own.
        static CmdFightHeroBaseInfo Fighter(int objectId, int hero, int monster, int slot, ulong owner, int[] skills) => new()
        {
            ObjId = (uint)objectId,
            HeroId = hero,
            MonsterId = monster,
            Pos = slot,
            RoleUid = owner,
            Hp = 2000,
            HpMax = 2000,
            Atk = 500,
            Speed = 50,
            Skills = { skills.Select(skill => new CmdSkillFlowInfo { SkillId = skill, FlowList = { skill > 20 ? [20, skill] : [skill] } }) },
        };
    }
}
