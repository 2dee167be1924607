namespace Engine;

/// <summary>A named moment of a movie, in seconds.</summary>
public readonly record struct CuePoint(double Time, string Name);
