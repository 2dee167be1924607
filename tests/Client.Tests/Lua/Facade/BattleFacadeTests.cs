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
        game.RunUntil(() => scripts.Eval<bool>("arrived == true"));

        Assert.Equal((new Vector3(5, 1, 2), 3f), (first.Position, second.Position.X));
        game.AssertNoErrors();
    }

    [Fact]
    public void The_end_of_a_battle_is_ignored_outside_one_and_clears_its_field_inside()
    {
        using var battle = new TestBattle();
        UIHelper.OnBattleEnd(true);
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
}
