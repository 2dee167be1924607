/*
 * Counts up characters by unscaled time after each frame and passes the count to the label.
 * Enabling or a changed text starts over; reaching the end calls Finish, while disabling shows
 * everything without invoking Finished.
 */
namespace Engine.Widgets;

/// <summary>
/// Reveals the text of its node's label character by character, in real time, and again whenever the text changes.
/// </summary>
[Scriptable]
public class Typewriter : Component
{
    public int CharsPerSecond = 20;

    string? typedText;
    float typed;

    public HandlerList Finished { get; } = new();

    public bool IsTyping { get; private set; }

    UILabel Label => field != null ? field : field = GetComponent<UILabel>()!;

    public void ResetToBeginning()
    {
        if (Label != null)
            (typedText, typed, IsTyping, Label.VisibleCharacters) = (Label.text, 0, true, 0);
    }

    /// <summary>Shows the whole text at once.</summary>
    public void Finish()
    {
        bool wasTyping = IsTyping;
        ShowAll();
        // IsTyping is already false here, so a second call does not invoke the handlers again.
        if (wasTyping)
            Finished.Invoke();
    }

    protected override void OnEnabled() => ResetToBeginning();

    protected override void OnDisabled() => ShowAll();

    protected override void OnAfterFrame()
    {
        if (Label != null && typedText != Label.text)
            ResetToBeginning();
        if (!IsTyping)
            return;

        // At 20 a second, a frame of 0.016 s adds 0.32, which rounds up to one visible character.
        // Rates below 1 count as 1.
        typed += Math.Max(1, CharsPerSecond) * Clock.UnscaledDeltaTime;
        if (typed >= Label!.CharacterCount)
            Finish();
        else
            Label.VisibleCharacters = (int)MathF.Ceiling(typed);
    }

    void ShowAll()
    {
        IsTyping = false;
        // Remembering the text keeps OnAfterFrame from taking it for a new one and typing it
        // again.
        if (Label != null)
            (typedText, Label.VisibleCharacters) = (Label.text, int.MaxValue);
    }
}
