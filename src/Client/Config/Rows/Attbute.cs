namespace ZARN;

/// <summary>An attribute's type and its value.</summary>
public record struct Attbute(int attTyp, int attVal);
