namespace EndToEnd.Tests;

/// <summary>What the sample's scripts offer for the intro, which the client plays before the first login.</summary>
public sealed class IntroTests
{
    [Fact]
    public void The_sample_takes_the_intros_calls_in_the_clients_order()
    {
        using var game = new HeadlessGame();
        game.LogIn();

        // A missing function would throw here, as these forms of the call do.
        LuaUtil.CallCS2Lua("UIBattleCtrl.IsShowWindowByGodCard", false);
        LuaUtil.CallCS2Lua("UIBattleCtrl.SetGodCardInfo", LuaUtil.CreateLuaTable(), LuaUtil.CreateLuaTable());
        LuaUtil.CallCS2Lua("UIBattleCtrl.IsShowWindowByGodCard", true);
        game.Host.Step();

        Assert.True(HeadlessGame.Shows("UIMainWnd"));
        game.AssertNoFaults();
    }
}
