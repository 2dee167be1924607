using Google.Protobuf;
using LocalServer;
using ZARNProto;
using static EndToEnd.Tests.HeadlessBattle;

namespace EndToEnd.Tests;

/// <summary>The sample against a gate that sends what no server should.</summary>
public sealed class HostileGateTests
{
    [Fact]
    public void After_a_push_numbered_1000_past_the_last_the_player_still_fights()
    {
        using var battle = new HeadlessBattle(seed: 1);
        var session = battle.Game.Server.Gate.Sessions.Single();
        session.SendRaw(Frames.Write(new RspProto
        {
            RspCmdId = (uint)IDCmd_Game.IdcmdNotifyRoleInfo,
            RspNotifySeq = session.LastNumber + 1000,
            RspData = new Cmd_Notify_RoleInfo { Exp = 1 }.ToByteString(),
        }));
        battle.Game.RunUntil(() => Player.Instance.Exp == 1, "the push");

        battle.Begin();
        battle.PlayUntil(() => Fight.hero_round_count > 1, "the second turn");
    }
}
