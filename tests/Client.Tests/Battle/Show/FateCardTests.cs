/*
 * Checks that a fighter shows one fate card at a time: a second request made after two seconds is
 * dropped, and the first card is still gone by 3.1 seconds.
 */
namespace Client.Tests.Battle.Show;

public sealed class FateCardTests() : ShowFixture(Overhead("UIBattleFateCard", """
    {"components":[{"type":"UIAnimFateCard"}],
     "children":[{"name":"FateCardSmallTemplate","children":[{"name":"Frame","components":[{"type":"UISprite"}]}]}]}
    """))
{
    UIAnimFateCard[] Cards => UIHeroUnitsMgr.Instance.GetHeroUnit(Friend.CombatID)!.GetComponentsInChildren<UIAnimFateCard>(true);

    [Fact]
    public void A_second_card_neither_joins_nor_prolongs_the_first()
    {
        Friend.FateCardShow(1);
        Game.Run(2);
        Friend.FateCardShow(2);
        Assert.True(Assert.Single(Cards).isActive);

        Game.Run(1.1f);
        Assert.Empty(Cards);
    }
}
