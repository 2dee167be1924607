/*
 * Edits a string from key strokes, touches and the clipboard while its node is the one selected in
 * UICamera. OnSelect switches editing on and off together with TextInput, and while it is on
 * OnFrame hands the frame's strokes to Take. Edits, those made through Value included, go through
 * Replace, which applies limit and validation, resets the caret and raises Changed; other caret
 * moves go through MoveCaret. Both end in Show, so the display follows the state.
 */
using System.Text;

namespace Engine.Widgets;

/// <summary>A text field. It takes the keyboard while its node is selected, and shows its value in a label.</summary>
[Scriptable]
public partial class UIInput : Component, ISelectHandler, IPressHandler, IDragHandler
{
    /// <summary>The first label under the node when not set. Its text and colour are what an empty field shows.</summary>
    public UILabel? Label;

    /// <summary>0 is no limit.</summary>
    public int CharacterLimit;
    public InputValidation Validation;
    public bool IsPassword;

    /// <summary>Enter breaks the line instead of submitting.</summary>
    public bool IsMultiline;
    public Color TextColor = Color.White;
    public Color CaretColor = Color.White;
    public Color SelectionColor = new(0.4f, 0.6f, 1, 0.5f);

    [Serialized("value")] string content = "";

    // Serialized because a clone's label may show the value instead.
    [Serialized] string? placeholder;
    [Serialized] Color placeholderColor;
    /// <summary>
    /// UTF-16 indices into content. The anchor stays while the caret extends a selection, so either
    /// may be the larger; equal means nothing is selected.
    /// </summary>
    int caret, selectionAnchor;

    public HandlerList Changed { get; } = new();

    public HandlerList Submitted { get; } = new();

    public string Value
    {
        get => content;
        set => Replace(0, content.Length, value ?? "");
    }

    public bool IsSelected
    {
        get => UICamera.SelectedNode == Node;
        set
        {
            // The guard keeps a false from clearing the selection of another node.
            if (value != IsSelected)
                UICamera.SelectedNode = value ? Node : null;
        }
    }

    public string SelectedText => content[SelectionStart..SelectionEnd];

    int SelectionStart => Math.Min(caret, selectionAnchor);

    int SelectionEnd => Math.Max(caret, selectionAnchor);

    /// <summary>Sets the field up again: a text that was put on the label from outside becomes the placeholder.</summary>
    public void Reinitialise()
    {
        if (Label != null && Label.text != shownText)
            placeholder = null;
        Show();
    }

    public void OnSelect(bool isSelected)
    {
        if (isEditing == (isSelected && Enabled))
            return;
        isEditing = !isEditing;
        if (isEditing)
            TextInput.Begin();
        else
            TextInput.End();
        // During a touch the caret is left to OnPress, whichever of the two runs first.
        if (!isEditing || UICamera.CurrentTouch == null)
            caret = selectionAnchor = content.Length;
        Show();
    }

    public void OnPress(bool isPressed)
    {
        if (isPressed && Enabled)
            MoveCaret(TouchedIndex(), extend: (Input.Modifiers & KeyModifiers.Shift) != 0);
    }

    public void OnDrag(Vector2 delta)
    {
        if (isEditing)
            MoveCaret(TouchedIndex(), extend: true);
    }

    protected override void OnStarted() => Show();

    protected override void OnDisabled()
    {
        // Editing ends here first, so a further OnSelect(false) caused by the deselection returns
        // early.
        OnSelect(false);
        IsSelected = false;
    }

    protected override void OnFrame()
    {
        if (!isEditing)
            return;
        foreach (var stroke in Input.Strokes)
        {
            // Tested again for each stroke, since an earlier one, such as Enter, can end the
            // editing.
            if (isEditing && !UICamera.IgnoreAllEvents)
                Take(stroke);
        }
        if (composition != TextInput.Composition)
            Show();
        Blink();
    }

    void Take(KeyStroke stroke)
    {
        bool hasSelection = caret != selectionAnchor;
        switch (stroke.Key)
        {
            case Key.None:
                Insert(stroke.Text);
                break;
            case Key.Enter when IsMultiline && !stroke.Control:
                Insert("\n");
                break;
            case Key.Enter:
                // Deselected before the handlers run, so one that selects the field again is not
                // undone.
                IsSelected = false;
                Submitted.Invoke();
                break;
            case Key.Backspace:
                // At the start of the text Step(-1) stays at 0, so the range is empty and nothing
                // is deleted.
                Replace(hasSelection ? SelectionStart : Step(-1), SelectionEnd, "");
                break;
            case Key.Delete:
                Replace(SelectionStart, hasSelection ? SelectionEnd : Step(1), "");
                break;
            case Key.Left:
                MoveCaret(hasSelection && !stroke.Shift ? SelectionStart : Step(-1), stroke.Shift);
                break;
            case Key.Right:
                MoveCaret(hasSelection && !stroke.Shift ? SelectionEnd : Step(1), stroke.Shift);
                break;
            case Key.Up or Key.Down:
                MoveCaret(IndexOnNextLine(stroke.Key == Key.Up ? 1 : -1), stroke.Shift);
                break;
            case Key.Home or Key.End:
                MoveCaret(stroke.Key == Key.Home ? 0 : content.Length, stroke.Shift);
                break;
            case var key when stroke.Control:
                TakeShortcut(key);
                break;
        }
    }

    void TakeShortcut(Key key)
    {
        if (key is Key.C or Key.X && caret != selectionAnchor && !IsPassword)
            Device.Current.Clipboard = SelectedText;
        // X inserts an empty text over the selection, which deletes it even where a password kept
        // it from being copied.
        if (key is Key.X or Key.V)
            Insert(key == Key.V ? Device.Current.Clipboard : "");
        if (key != Key.A)
            return;
        selectionAnchor = 0;
        MoveCaret(content.Length, extend: true);
    }

    void Insert(string typed) => Replace(SelectionStart, SelectionEnd, typed);

    void Replace(int start, int end, string typed)
    {
        var edited = new StringBuilder(content[..start]);
        // The most that head and typed text may hold together. With a limit of 5 and "c" of "abcd"
        // selected, the tail takes 1 and leaves 4: typing "xyz" gives "abxyd" and drops the z.
        int room = CharacterLimit > 0 ? CharacterLimit - (content.Length - end) : int.MaxValue;
        foreach (var rune in typed.EnumerateRunes())
        {
            if (edited.Length + rune.Utf16SequenceLength <= room && Accepts(rune, edited, content.AsSpan(end)))
                edited.Append(rune.ToString());
        }

        // Taken before the tail is appended to the same builder, so the caret lands just after the
        // typed text.
        caret = selectionAnchor = edited.Length;
        (string before, content) = (content, edited.Append(content.AsSpan(end)).ToString());
        Show();
        if (content != before)
            Changed.Invoke();
    }

    /// <summary>
    /// The arms are tried in order, and before already holds what was accepted of the same
    /// insertion: "1.2.3" pasted into an empty Float field becomes "1.23". Nothing numeric goes in
    /// front of a leading minus.
    /// </summary>
    bool Accepts(Rune rune, StringBuilder before, ReadOnlySpan<char> after) => (Validation, rune.Value) switch
    {
        (InputValidation.None, _) => !Rune.IsControl(rune) || (IsMultiline && rune.Value == '\n'),
        (InputValidation.Alphanumeric, _) => rune.IsAscii && Rune.IsLetterOrDigit(rune),
        _ when after is ['-', ..] => false,
        (_, '-') => before.Length == 0,
        (InputValidation.Float, '.') => !after.Contains('.') && !before.ToString().Contains('.'),
        _ => rune.Value is >= '0' and <= '9',
    };

    void MoveCaret(int index, bool extend)
    {
        caret = Math.Clamp(index, 0, content.Length);
        if (!extend)
            selectionAnchor = caret;
        Show();
    }

    /// <summary>The index one character from the caret, never inside a surrogate pair.</summary>
    int Step(int direction)
    {
        int index = Math.Clamp(caret + direction, 0, content.Length);
        // Landing on a low surrogate means the middle of a pair, so it goes one further: from 3 in
        // a letter followed by a pair, back over 2 to 1.
        return index > 0 && index < content.Length && char.IsLowSurrogate(content[index]) ? index + direction : index;
    }
}
