/*
 * Drives a text field through simulated mouse, keyboard and composition input, and reads the
 * outcome from the field's Value and from its label. The constructor builds the pair anew for each
 * test. Do queues input and then steps the game, so the new state can be asserted once it returns.
 */
namespace Engine.Widgets.Tests;

public class InputTests : UITest
{
    readonly UIInput input;
    readonly UILabel label;

    public InputTests()
    {
        input = AddTouchable().Node.AddComponent<UIInput>();
        label = Add<UILabel>(input.Node);
        (label.text, label.Overflow, label.Alignment, label.Height) =
            ("Name", LabelOverflow.ClampContent, LabelAlignment.Left, 20);
        Game.Step();
    }

    [Fact]
    public void Text_is_typed_composed_cut_pasted_and_submitted()
    {
        string? submitted = null;
        input.Submitted.Add(() => submitted = input.Value);
        Click(0, 0);
        // Left puts the caret before b, so Backspace removes the emoji, both of its UTF-16 units,
        // and the caret stays between a and b.
        Do(() => InputFeed.Type("a😀b"), Key.Left, Key.Backspace);
        Do(() => InputFeed.Compose("ni"));
        Assert.Equal(("ab", "anib"), (input.Value, label.text));

        // Typing ends the composition and gives a你b. Control stays down over the next four taps,
        // which cut it all and paste it twice.
        Do(() => InputFeed.Type("你"));
        Do(() => InputFeed.PressKey(Key.LeftControl), Key.A, Key.X, Key.V, Key.V);
        Do(() => InputFeed.ReleaseKey(Key.LeftControl), Key.Enter);
        Assert.Equal("a你ba你b", submitted);
        Assert.False(TextInput.IsActive);
        input.Value = "";
        Assert.Equal("Name", label.text);
    }

    [Fact]
    public void A_long_value_scrolls_with_the_caret_and_a_drag_selects()
    {
        input.Value = "一二三四五六七八";
        input.IsSelected = true;
        Assert.Equal("四五六七八", label.ProcessedText);
        Do(() => { }, Key.Home);
        // A character is 20 wide, so the press falls after the first one, and 40 units take in
        // two.
        Press(-30, 0);
        DragBy(40, 0);
        Assert.Equal("二三", input.SelectedText);
    }

    /// <summary>
    /// A limit of 0 is none. With 3, the emoji needs two units where one is left and is dropped,
    /// but c still fits.
    /// </summary>
    [Theory]
    [InlineData(InputValidation.None, 3, "ab😀c", "abc")]
    [InlineData(InputValidation.Integer, 0, "-1-2.x", "-12")]
    [InlineData(InputValidation.Float, 0, "1.2.3", "1.23")]
    public void Limits_and_validation_drop_characters(InputValidation validation, int limit, string typed, string kept)
    {
        (input.Validation, input.CharacterLimit, input.Value) = (validation, limit, typed);
        Assert.Equal(kept, input.Value);
    }

    void Do(Action action, params Key[] keys)
    {
        action();
        Array.ForEach(keys, InputFeed.TapKey);
        Game.Step(2 * keys.Length + 2);
    }
}
