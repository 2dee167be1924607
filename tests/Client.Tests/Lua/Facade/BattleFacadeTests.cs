/*
 * Drives the battle calls of UIHelper from C# against a hosted game and checks what they leave in
 * the scene and in the queue of battle messages. Each test builds its own host or battle and
 * disposes it at the end. Inside a battle the order matters: Start comes before OnBattleEnd, and
 * ClearBattleEndRes follows once the result state is reached.
 */
namespace Client.Tests.Lua.Facade;

public class BattleFacadeTests
{
    [Fact]
    public void A_tank_moves_along_x_and_reports_its_arrival_if_asked()
    {
        using var game = new TestHost();
        var scripts = new TestScripts();
        var (first, second) = (game.Spawn("""{"position":[0,1,2]}""").Transform, game.Spawn("{}").Transform);

        UIHelper.MoveTankPostion(first, 5, 0.5f, scripts.Eval<LuaFunction>("function() arrived = true end"));
        UIHelper.MoveTankPostion(second, 3, 0.2f, null);
        // The second tank has the shorter time, 0.2 against 0.5, so waiting for the first one's
        // callback covers both moves.
        game.RunUntil(() => scripts.Eval<bool>("arrived == true"));

        Assert.Equal((new Vector3(5, 1, 2), 3f), (first.Position, second.Position.X));
        game.AssertNoErrors();
    }

    [Fact]
    public void The_end_of_a_battle_is_ignored_outside_one_and_clears_its_field_inside()
    {
        using var battle = new TestBattle();
        UIHelper.OnBattleEnd(true);
        // With no battle started the call must queue nothing, or the next battle would find an end
        // already waiting.
        Assert.Empty(battle.Data.SyncBattleProtos);

        battle.Start();
        UIHelper.OnBattleEnd(true);
        battle.RunUntil(StateType.FightState_Result);
        UIHelper.ClearBattleEndRes();
        battle.Game.Step(5);

        Assert.Equal(0, battle.Fight.SpawnNode.Transform.ChildCount);
        Assert.Null(LevelFormationManager.Instance.LevelInfo);
        battle.Leave();
        battle.Game.AssertNoErrors();
    }

    [Fact]
    public void The_scripts_end_of_a_battle_queues_a_new_empty_end_that_the_battle_made_as_it_loaded()
    {
        using var battle = new TestBattle().Start();
        ZARNProto.Cmd_Notify_Battle_Comm_End QueuedEnd(bool win)
        {
            UIHelper.OnBattleEnd(win);
            return Assert.IsType<ZARNProto.Cmd_Notify_Battle_Comm_End>(battle.Data.SyncBattleProtos.Last!.Value.data);
        }

        ReadiedRecords.Forget();
        ReadiedRecords.Ready();
        var first = QueuedEnd(true);
        // Noting the first end lets the next Ready make records of its type ahead of time. The
        // second end must then take exactly one of them, which the count shows by falling by one.
        ReadiedRecords.NoteBattleEnd();
        ReadiedRecords.Ready();
        var readied = ReadiedRecords.CountOf<ZARNProto.Cmd_Notify_Battle_Comm_End>();
        var second = QueuedEnd(false);

        Assert.True(readied > 1);
        Assert.Equal(readied - 1, ReadiedRecords.CountOf<ZARNProto.Cmd_Notify_Battle_Comm_End>());
        Assert.NotSame(first, second);
        Assert.Equal(new ZARNProto.Cmd_Notify_Battle_Comm_End(), second);
        ReadiedRecords.Forget();
    }
}
