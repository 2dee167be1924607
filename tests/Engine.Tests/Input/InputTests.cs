/*
 * Feeds raw mouse, touch, key and text events through InputFeed and checks what Input, TextInput
 * and Gestures report frame by frame. Events wait in the feed until game.Step() takes them up, and
 * one that would hide an earlier change in the same frame is held for a later step. That is why
 * the number and place of the steps matter in these tests.
 */
namespace Engine.Tests;

public sealed class InputTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_click_shorter_than_a_frame_is_a_press_and_a_release_of_touch_zero_in_one_place()
    {
        // Press, release and move are all fed before a frame runs, and are spread over three: the
        // press, then the release still at (10, 20), then the move to (300, 300). Applying the
        // move early would turn the click into a drag.
        InputFeed.Click(new Vector2(10, 20));
        InputFeed.MoveMouse(new Vector2(300, 300));

        game.Step();
        Assert.True(Input.WasPressed(MouseButton.Primary));
        Assert.Equal(new Touch(0, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began), Input.Touches[0]);

        game.Step();
        Assert.True(Input.WasReleased(MouseButton.Primary));
        Assert.Equal((TouchPhase.Ended, new Vector2(10, 20)), (Input.Touches[0].Phase, Input.PointerPosition));

        game.Step();
        Assert.Equal((0, new Vector2(300, 300)), (Input.TouchCount, Input.PointerPosition));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Only_the_first_finger_is_the_pointer(bool multiTouch, int touches)
    {
        // With multi-touch off, the second finger is not counted at all, so one touch remains of
        // the two begun.
        Input.MultiTouchEnabled = multiTouch;
        InputFeed.BeginTouch(70, new Vector2(1, 1));
        InputFeed.BeginTouch(80, new Vector2(5, 5));
        game.Step();
        Assert.Equal(touches, Input.TouchCount);

        // Lifting the second finger must neither let go of the primary button nor move the pointer
        // from the first finger's (1, 1).
        InputFeed.EndTouch(80, new Vector2(6, 6));
        game.Step();
        Assert.True(Input.IsHeld(MouseButton.Primary));
        Assert.Equal(new Vector2(1, 1), Input.PointerPosition);
    }

    [Fact]
    public void Strokes_keep_their_order_and_include_repeats()
    {
        InputFeed.Compose("ni");
        game.Step();
        Assert.Equal("ni", TextInput.Composition);

        InputFeed.Type("你");
        // Two presses with no release between them, in one frame, have to arrive as two strokes,
        // after the text typed before them. The typed text also ends the composition.
        InputFeed.PressKey(Key.Backspace);
        InputFeed.PressKey(Key.Backspace);
        game.Step();
        Assert.Equal(["你", "Backspace", "Backspace"], Input.Strokes.ToArray().Select(s => s.IsText ? s.Text : s.Key.ToString()));
        Assert.Equal("", TextInput.Composition);
    }

    [Fact]
    public void Releasing_all_cancels_touches_and_lets_go_of_keys()
    {
        InputFeed.PressMouse();
        InputFeed.PressKey(Key.W);
        game.Step();
        InputFeed.ReleaseAll();
        game.Step();

        // Canceled, not Ended, lets a listener tell an interrupted touch from a finished one,
        // although the button counts as released either way.
        Assert.Equal(TouchPhase.Canceled, Input.Touches[0].Phase);
        Assert.True(Input.WasReleased(Key.W) && Input.WasReleased(MouseButton.Primary));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_that_came_before_the_focus_was_lost_is_still_a_click(bool pressSeen)
    {
        InputFeed.MoveMouse(new Vector2(10, 20));
        InputFeed.PressMouse();
        if (pressSeen)
            game.Step();
        InputFeed.ReleaseMouse();
        InputFeed.ReleaseAll();
        // If the press was already seen, one step shows the release. If not, the first step shows
        // the press and the second the release. The touch ends as Ended because the mouse was
        // released before ReleaseAll, which then has nothing to cancel.
        game.Step(pressSeen ? 1 : 2);

        Assert.True(Input.WasReleased(MouseButton.Primary));
        Assert.Equal((TouchPhase.Ended, new Vector2(10, 20)), (Input.Touches[0].Phase, Input.PointerPosition));
    }

    [Fact]
    public void A_release_of_all_that_has_to_wait_lets_go_of_the_primary_button_with_its_touch()
    {
        InputFeed.BeginTouch(1, new Vector2(0, 0));
        game.Step();
        // The move takes this frame's phase of the touch, so the cancel has to wait for the next
        // frame, and the button must stay held until then.
        InputFeed.MoveTouch(1, new Vector2(5, 0));
        InputFeed.ReleaseAll();
        InputFeed.PressKey(Key.W);

        // What came after the release waits with it.
        game.Step();
        Assert.Equal(TouchPhase.Moved, Input.Touches[0].Phase);
        Assert.True(Input.IsHeld(MouseButton.Primary) && !Input.IsHeld(Key.W));

        game.Step();
        Assert.Equal(TouchPhase.Canceled, Input.Touches[0].Phase);
        Assert.True(Input.WasReleased(MouseButton.Primary) && Input.WasPressed(Key.W));
    }

    [Fact]
    public void Two_fingers_pinch_and_never_tap()
    {
        var heard = ListenToGestures();
        InputFeed.BeginTouch(1, new Vector2(100, 0));
        InputFeed.BeginTouch(2, new Vector2(200, 0));
        // The fingers close from 100 apart to 90, which is heard as "in 10". Finger 1 is lifted
        // later without having moved, and that must not count as a tap.
        InputFeed.MoveTouch(2, new Vector2(190, 0));
        InputFeed.EndTouch(2, new Vector2(190, 0));
        game.Step(4);
        InputFeed.EndTouch(1, new Vector2(100, 0));
        game.Step(2);

        Assert.Equal(["start", "in 10", "end"], heard);
    }

    [Fact]
    public void The_wheel_is_a_whole_pinch_and_one_finger_taps_or_swipes()
    {
        var heard = ListenToGestures();
        InputFeed.TurnWheel(1);
        // One turn of the wheel is spread over several frames, as six pinches of 10 between a
        // start and an end. Ten steps let it finish before the click begins.
        game.Step(10);
        InputFeed.Click(new Vector2(5, 5));
        InputFeed.PressMouse();
        InputFeed.MoveMouse(new Vector2(105, 5));
        InputFeed.ReleaseMouse();
        game.Step(6);

        Assert.Equal(["start", .. Enumerable.Repeat("out 10", 6), "end", "tap", "swipe 100"], heard);
    }

    /// <summary>
    /// Records gestures as words in the order they come, with the amount where there is one. Call
    /// it before stepping through the input, or earlier gestures are missed.
    /// </summary>
    static List<string> ListenToGestures()
    {
        var heard = new List<string>();
        new SceneNode().AddComponent<GestureRecognizer>();
        Gestures.TwoFingerStart += _ => heard.Add("start");
        Gestures.TwoFingerEnd += _ => heard.Add("end");
        Gestures.PinchIn += gesture => heard.Add($"in {gesture.PinchDelta}");
        Gestures.PinchOut += gesture => heard.Add($"out {gesture.PinchDelta}");
        Gestures.Tap += _ => heard.Add("tap");
        Gestures.Swipe += gesture => heard.Add($"swipe {gesture.Movement.X}");
        return heard;
    }
}
