/*
 * Drives the whole client headlessly to check the people walking in the main city's street. Both
 * tests log in through HeadlessGame, look people up under Center/People, then advance time with
 * Host.Run and compare state between runs. Neither works before LogIn, which returns once
 * UIMainWnd shows.
 */
using Engine.Widgets;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

public sealed class StreetTests
{
    [Fact]
    public void A_passer_by_stops_for_a_click_says_a_line_and_walks_on()
    {
        using var game = new HeadlessGame();
        game.LogIn();
        var cook = Find("UIMainWnd", "Center/People").GetChild(0).GetComponent<StreetSpriteAnimationController>()!;
        Assert.StartsWith("Townsfolk_cook_right", cook.Sprite.spriteName);

        var chest = cook.Transform.TransformPoint(new Vector3(0, 70, 0));
        // Sent straight to InputFeed, so only the runs below advance time after the click.
        InputFeed.Click(UIMgr.Instance.MainUI_CameraComponent.WorldToScreenPoint(chest).XY());
        game.Host.Run(0.5f);
        var stoppedAt = cook.Transform.LocalPosition;
        game.Host.Run(1.5f);

        Assert.True(cook.m_Dialog.IsVisible);
        Assert.Equal("Noodles first. Punches later!", cook.m_Dialog.text.Replace('\u00A0', ' '));
        // Exact equality holds only if the cook already stood still 0.5 s after the click.
        Assert.Equal(stoppedAt, cook.Transform.LocalPosition);
        game.Host.Run(2);
        Assert.False(cook.m_DialogRoot.Node.ActiveSelf);
        // The cook faces right, so walking on raises X.
        Assert.True(cook.Transform.LocalPosition.X > stoppedAt.X);
        game.AssertNoFaults();
    }

    [Fact]
    public void Walking_turning_and_waiting_allocate_nothing()
    {
        using var game = new HeadlessGame();
        game.LogIn();
        var people = Find("UIMainWnd", "Center/People");
        game.Host.Run(40);

        // The best of a few seconds, so that a heartbeat to the server does not count.
        var quietest = Enumerable.Range(0, 5).Min(_ => game.Host.BytesAllocatedOver(60));

        Assert.Equal(0, quietest);
        // Zero bytes would prove little if the sprites had no second frame to turn to.
        Assert.All(people.GetComponentsInChildren<UISpriteAnimation>(), frames => Assert.True(frames.FrameCount > 1));
    }
}
