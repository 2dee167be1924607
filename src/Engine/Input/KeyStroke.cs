namespace Engine;

/// <summary>One thing typed: either a key (auto-repeat included) or, with <see cref="Key.None"/>, finished text.</summary>
public readonly record struct KeyStroke(Key Key, KeyModifiers Modifiers, string Text)
{
    public bool IsText => Key == Key.None;
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;
    public bool Control => (Modifiers & KeyModifiers.Control) != 0;
}
