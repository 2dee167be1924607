/*
 * Presses, drags and releases the mouse over a box collider in front of a camera, and checks which
 * callbacks a PointerTrigger beside that collider hears, and in what order.
 */
namespace Engine.Tests;

public sealed class PointerTriggerTests
{
    [Theory]
    [InlineData(0, "enter down select up click")]
    [InlineData(600, "enter down select exit up")]
    public void A_press_is_a_click_only_when_it_ends_over_the_collider(float draggedBy, string expected)
    {
        using var game = new TestHost();
        game.Spawn("""{ "position": [0, 0, -10], "components": [{ "type": "Camera" }] }""");
        var recorder = game.Spawn("""{ "components": [{ "type": "BoxCollider" }] }""").AddComponent<Recorder>();
        // The centre of the screen looks straight at the collider at the origin. Dragging 600 to
        // the right leaves it, so "exit" comes before "up" and no click follows.
        InputFeed.MoveMouse(Screen.Size / 2);
        InputFeed.PressMouse();
        InputFeed.MoveMouse(Screen.Size / 2 + new Vector2(draggedBy, 0));
        InputFeed.ReleaseMouse();
        // The whole gesture is fed before the first step, and these steps let its parts come one
        // after another.
        game.Step(4);

        Assert.Equal(expected, string.Join(' ', recorder.Heard));
    }

    sealed class Recorder : PointerTrigger
    {
        public List<string> Heard { get; } = [];

        public override void OnPointerEnter(PointerEvent pointer) => Heard.Add("enter");
        public override void OnPointerExit(PointerEvent pointer) => Heard.Add("exit");
        public override void OnPointerDown(PointerEvent pointer) => Heard.Add("down");
        public override void OnPointerUp(PointerEvent pointer) => Heard.Add("up");
        public override void OnPointerClick(PointerEvent pointer) => Heard.Add("click");
        public override void OnSelect(PointerEvent pointer) => Heard.Add("select");
    }
}
