namespace Engine;

/// <summary>A text shown between two moments of a movie, in seconds.</summary>
public readonly record struct Subtitle(double Start, double End, string Text);
