/*
 * Starts a headless client up to its login window and checks the graphics it chose: middle level,
 * 60 frames, no anti-aliasing, render size equal to the window's.
 */
using GraphicsLevel;

namespace EndToEnd.Tests;

public sealed class DefaultGraphicsTests
{
    [Fact]
    public void A_first_start_draws_straight_into_the_window_at_sixty_frames_a_second()
    {
        using var game = new HeadlessGame();
        game.WaitFor("LoginWnd");

        Assert.Equal((ELevel.Middle, 60, 0), (KGraphicLevelSetting.CurLevel, Quality.TargetFrameRate, Quality.AntiAliasing));
        Assert.Equal((Screen.WindowWidth, Screen.WindowHeight), (Screen.Width, Screen.Height));
    }
}
