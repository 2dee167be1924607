/*
 * Puts the field's content into its label and draws the caret and selection over it. Show is the
 * way in: it limits the caret to the content, inserts the unfinished composition, lets
 * ShowAroundCaret choose firstShown, and only then calls ShowMarks, which needs the label's final
 * text. The caret and selection count in content, but the label counts from firstShown, so each
 * exchange with it adds or subtracts that.
 */
namespace Engine.Widgets;

public partial class UIInput
{
    const float BlinkSeconds = 0.5f;
    const float CaretWidth = 2;
    const char PasswordMark = '*';

    // Serialized so that a clone uses its cloned marks.
    [Serialized] UITexture? caretMark, selectionMark;
    string composition = "", shownText = "";
    int firstShown;
    float blinkStart;
    bool isEditing;

    /// <summary>
    /// With the caret at 5, a composition of 2 and firstShown 3, this is 4.
    /// </summary>
    int ShownCaret => caret + composition.Length - firstShown;

    void Show()
    {
        if (Label == null && (Label = GetComponentInChildren<UILabel>(true)) == null)
            return;
        // The label's text and colour must be kept before the first Show overwrites them.
        if (placeholder == null)
            (placeholder, placeholderColor) = (Label.text, Label.Color);

        (caret, selectionAnchor) = (Math.Min(caret, content.Length), Math.Min(selectionAnchor, content.Length));
        composition = isEditing ? TextInput.Composition : "";
        bool showsPlaceholder = content.Length == 0 && !isEditing;
        Label.UseMarkup = false;
        Label.Color = showsPlaceholder ? placeholderColor : TextColor;
        if (!IsMultiline)
            Label.MaxLines = 1;
        if (showsPlaceholder)
            Label.text = placeholder;
        else
            ShowAroundCaret(Label, Masked(content.Insert(caret, composition)));
        shownText = Label.text;
        ShowMarks(Label);
    }

    /// <summary>A label that cuts its text off is scrolled, by leaving out the beginning, until the caret is in view.</summary>
    void ShowAroundCaret(UILabel label, string whole)
    {
        // Keeps the last scroll position unless the caret moved before it: from 8, a caret at 5
        // scrolls back to 4, leaving one character in view before it.
        firstShown = isEditing && !label.Fits(whole) ? Math.Min(firstShown, Math.Max(0, caret - 1)) : 0;
        // Stopping at 1 ends the loop even when a single character is too wide.
        while (isEditing && ShownCaret > 1 && !label.Fits(whole.Substring(firstShown, ShownCaret)))
            firstShown++;
        // Starting on the second half of a surrogate pair would show a replacement character.
        if (firstShown < whole.Length && char.IsLowSurrogate(whole[firstShown]))
            firstShown++;
        label.text = whole[firstShown..];
    }

    void ShowMarks(UILabel label)
    {
        if (isEditing && caretMark == null)
        {
            caretMark = WidgetTools.AddWidget<UITexture>(label.Node, "Caret", label.Depth + 1);
            selectionMark = WidgetTools.AddWidget<UITexture>(label.Node, "Selection", label.Depth);
        }
        if (caretMark == null || selectionMark == null)
            return;

        (caretMark.Enabled, selectionMark.Enabled, blinkStart) = (isEditing, isEditing, Clock.UnscaledTime);
        if (!isEditing)
            return;

        var line = label.BoxesOf(ShownCaret, ShownCaret).Last();
        Mark(caretMark, label, CaretColor, [line with { Max = line.Max + new Vector2(CaretWidth, 0) }]);
        // During composition its own text is marked instead of the selection.
        var (from, to) = composition.Length > 0 ? (caret, caret + composition.Length) : (SelectionStart, SelectionEnd);
        // A selection may begin in the part scrolled out: 2 to 9 with firstShown 5 becomes 0 to 4.
        Mark(selectionMark, label, SelectionColor, [.. label.BoxesOf(Math.Max(0, from - firstShown), to - firstShown)]);
        if (UICamera.ForLayer(Node.Layer) is { } camera)
            TextInput.CaretPosition = camera.Camera.WorldToScreenPoint(label.Transform.TransformPoint(new(line.Min, 0))).XY();
    }

    static void Mark(UITexture mark, UILabel label, Color color, List<Box> boxes)
    {
        (mark.Pivot, mark.Width, mark.Height, mark.mainTexture) = (label.Pivot, label.Width, label.Height, Texture2D.White);
        // FinalAlpha is read when the geometry is filled, so the alpha that Blink sets takes
        // effect.
        mark.CustomFill =
            geometry => boxes.ForEach(box => geometry.AddQuad(box, default, color.WithAlpha(color.A * mark.FinalAlpha)));
    }

    /// <summary>
    /// One mark per char keeps content indices valid in the masked text.
    /// </summary>
    string Masked(string text) => IsPassword ? new string(PasswordMark, text.Length) : text;

    void Blink()
    {
        // Show restarts blinkStart, so the caret is visible right after a change: at 0.7 s it is
        // hidden, at 1.2 s shown again.
        if (caretMark != null)
            caretMark.Alpha = (Clock.UnscaledTime - blinkStart) % (2 * BlinkSeconds) < BlinkSeconds ? 1 : 0;
    }

    int TouchedIndex() =>
        Label == null || content.Length == 0 ? 0 : firstShown + Label.CaretIndexAt(UICamera.TouchPointOn(Label.Transform));

    int IndexOnNextLine(int upwards)
    {
        if (Label == null)
            return caret;
        var here = Label.BoxesOf(ShownCaret, ShownCaret).Last();
        // Aims at the middle of the neighbouring line; y points up, so 1 is the line above and -1
        // the one below.
        var there = here.Center + new Vector2(0, upwards * (here.Size.Y + Label.SpacingY));
        return firstShown + Label.CaretIndexAt(Label.Transform.TransformPoint(new(there, 0)));
    }
}
