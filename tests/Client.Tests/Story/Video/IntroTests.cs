/*
 * Walks the game state through the whole intro on a TestBattle, skipping each video by hand, and
 * checks the battle flags after each stage and the stored mark that it was played at the end.
 */
namespace Client.Tests.Story;

public sealed class IntroTests
{
    [Fact]
    public void The_intro_goes_from_a_video_through_the_scripted_battle_and_another_video_to_the_login()
    {
        using var battle = new TestBattle();
        var states = GameStateContext.Instance;
        GameMgr.Instance.netProcess ??= new();
        battle.Scripts.Record("UIBattleCtrl.*");

        states.SwitchState(states.gameState_PreBattle);
        Assert.Equal((0, true), (battle.Fight.godCardBattleId, battle.Fight.isGodCardBattle));
        UIHelper.SkipVedio();
        Assert.Single(battle.Scripts.CallsOf("UIBattleCtrl.SetGodCardInfo"));
        UIHelper.GodCardBattleEnd();
        Assert.Equal((0, false), (battle.Fight.godCardBattleId, battle.Fight.isGodCardBattle));
        UIHelper.SkipVedio();

        Assert.True(states.IsState(states.gameState_Login));
        Assert.Equal((-1, 1), (battle.Fight.godCardBattleId, Preferences.GetInt(GameState_PreBattle.PlayedKey)));
        // The battle window is hidden when the scripted battle starts and shown again when it is
        // over.
        Assert.Equal([[false], [true]], battle.Scripts.CallsOf("UIBattleCtrl.IsShowWindowByGodCard"));
    }
}
