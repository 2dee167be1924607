namespace Engine.Widgets;

/// <summary>What the markup says about a stretch of text.</summary>
/// <param name="Color">Replaces the label's colour.</param>
/// <param name="Link">Where the address of the link stands in the text; empty outside links.</param>
readonly record struct TextFormat(Color? Color, FontStyle Style, bool Underline, bool Strike, Range Link);
