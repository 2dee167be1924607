/*
 * Plays tweeners in frames of 0.125 s and checks the values that they reach. The constructor sets
 * TimeScale to 0, so the tests also show that tweeners run on unscaled time, and it adds a
 * position tweener that goes to 100, which a test then sets up further.
 */
namespace Engine.Widgets.Tests;

public class TweenerTests : UITest
{
    readonly TweenPosition tween;

    public TweenerTests()
    {
        Clock.TimeScale = 0;
        Game.FrameSeconds = 0.125f;
        tween = Add<TweenPosition>();
        tween.To = new(100, 0, 0);
    }

    [Theory]
    [InlineData(TweenStyle.Once, 0.5f, 75)]
    [InlineData(TweenStyle.Once, 0, 100)]
    [InlineData(TweenStyle.Loop, 0, 25)]
    [InlineData(TweenStyle.PingPong, 0, 75)]
    public void Style_and_delay_decide_the_value(TweenStyle style, float delay, float x)
    {
        (tween.Style, tween.Delay) = (style, delay);
        // The first step moves nothing, so eleven make 1.25 s: Loop is 0.25 into its second round,
        // PingPong is on its way back at 75, and a delay of 0.5 leaves 0.75.
        Game.Step(11);
        Assert.Equal(x, tween.Value.X, 0.01f);
    }

    [Fact]
    public void A_one_shot_handler_runs_once_and_may_play_again_and_a_reset_keeps_the_direction()
    {
        int finishes = 0;
        tween.Finished.Add(() => finishes++);
        // Toggle turns the tween round at its first end and is then gone, so the tween finishes
        // twice and rests at 0. It still points backwards, so its beginning is 100.
        tween.Finished.Add(tween.Toggle, oneShot: true);
        Game.Run(5);
        Assert.Equal((2, 0, false), (finishes, tween.Value.X, tween.Enabled));
        tween.ResetToBeginning();
        Assert.Equal(100, tween.Value.X);
    }

    [Fact]
    public void A_trigger_plays_its_group_only()
    {
        var scale = tween.Node.AddComponent<TweenScale>();
        (scale.Group, scale.To, scale.Enabled, tween.Enabled) = (2, new(3), false, false);
        var trigger = tween.Node.AddComponent<UIPlayTween>();
        bool finished = false;
        // The position tweener is in another group and was disabled too, so it has to stay at 0.
        trigger.Group = 2;
        trigger.Finished.Add(() => finished = true);
        trigger.Play(true);
        Game.RunUntil(() => finished, 2);
        Assert.Equal((3, 0), (scale.Value.X, tween.Value.X));
    }

    [Fact]
    public void A_size_tweener_resizes_its_widget()
    {
        var sprite = AddSprite();
        var size = sprite.Node.AddComponent<TweenSize>();
        (size.From, size.To, size.Duration) = (new(100, 100), new(200, 50), 1);
        Game.Step(5);
        Assert.Equal(new Vector2(150, 75), sprite.Size);
        Game.Run(1);
        Assert.Equal((new Vector2(200, 50), false), (sprite.Size, size.Enabled));
    }
}
