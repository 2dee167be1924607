using static EndToEnd.Tests.HeadlessBattle;

namespace EndToEnd.Tests;

/// <summary>What the sample's scripts do for the intro's battle, which the client plays before the first login.</summary>
public sealed class IntroTests
{
    [Fact]
    public void The_intro_hides_the_battle_window_until_its_closing_movie_has_ended()
    {
        using var battle = new HeadlessBattle(seed: 5);
        battle.Begin();

        LuaUtil.CallCS2Lua("UIBattleCtrl.IsShowWindowByGodCard", false);
        LuaUtil.CallCS2Lua("UIBattleCtrl.SetGodCardInfo", LuaUtil.CreateLuaTable(), LuaUtil.CreateLuaTable());
        battle.Game.Host.Step();
        Assert.False(HeadlessGame.Shows(Window));

        LuaUtil.CallCS2Lua("UIBattleCtrl.IsShowWindowByGodCard", true);
        battle.Game.Host.Step();
        Assert.True(HeadlessGame.Shows(Window));
        battle.Game.AssertNoFaults();
    }
}
