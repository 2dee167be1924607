namespace Client.Tests.Battle;

/// <summary>What a fighter makes of the buffs it holds.</summary>
public sealed class UnitBuffTests : UnitTestBase
{
    public UnitBuffTests() => Start();

    BattleProtocolEvent Protocol => battle.Data.protocolEvent;

    [Theory]
    // Shields add up, barriers do not count.
    [InlineData(100, 50, 150)]
    // Points a server sends are its own: two shields near the top stop at it, where a sum threw and every HUD update failed.
    [InlineData(long.MaxValue, long.MaxValue / 2, long.MaxValue)]
    [InlineData(long.MaxValue, 1, long.MaxValue)]
    public void A_fighter_s_shield_value_is_the_sum_of_its_shields_without_its_barriers(long first, long second, long total)
    {
        Protocol.AddShieldBuff(TestBattle.Friend)!.currentShield = first;
        Protocol.AddBarrierBuff0516(TestBattle.Friend, 1, 700)!.currentShield = 70;
        Protocol.AddShieldBuff(TestBattle.Friend)!.currentShield = second;

        Assert.Equal(total, Friend.GetShieldValue());
        UIBattleHelper.ShowBloodOf(Friend);
    }
}
