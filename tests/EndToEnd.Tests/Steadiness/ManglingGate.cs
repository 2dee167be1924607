using Google.Protobuf;
using LocalServer;
using ZARNProto;

namespace EndToEnd.Tests;

/// <summary>
/// Takes over the turns of the local server's battles, and spoils each batch on its way to the client, as a faulty server
/// would. The battle itself is still the server's, so the client's requests go on moving it.
/// </summary>
public sealed class ManglingGate
{
    readonly Server server;
    readonly Random random;
    StreamMangling mangling = StreamMangling.None;
    int batch;

    public ManglingGate(Server server, int seed)
    {
        this.server = server;
        random = new Random(seed);
        Take<Cmd_Battle_Loading_Percent_Req>(IDCmd_Battle.LoadingPercentReq, battle => battle.BeginWave());
        Take<Cmd_Battle_Client_Wave_Begin_Req>(IDCmd_Battle.ClientWaveBeginReq, battle => battle.BeginWave());
        Take<Cmd_Battle_Client_Round_End_Req>(IDCmd_Battle.ClientRoundEndReq, battle => battle.PlayTurn());
    }

    /// <summary>Spoils the battles from the next batch on, counting their batches from 0.</summary>
    public void Spoil(StreamMangling how)
    {
        lock (server.Gate.Lock)
            (mangling, batch) = (how, 0);
    }

    void Take<T>(IDCmd_Battle id, Action<Battle> step) where T : IMessage, new() =>
        server.Gate.Handle<T>(id, (request, _) =>
        {
            if (server.Battles.BattleOf(request.Role) is not { } battle)
            {
                request.Refuse(ZARNProto.ErrorCode.ErrorBattleNotFightStage);
                return;
            }

            step(battle);
            request.Reply();
            var messages = battle.TakeMessages().ToList();
            mangling.Apply(new StreamBatch(batch++, messages, random, battle, request.Session));
            if (messages.Count > 0)
                request.Session.PushBattle(messages);
        });
}
