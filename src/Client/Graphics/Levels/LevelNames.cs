namespace GraphicsLevel;

/// <summary>Names levels for the log.</summary>
public static class LevelNames
{
    /// <summary>The level's own name, where <c>ToString</c> may choose the alias "Min" or "Max".</summary>
    public static string Title(this ELevel level) => level switch
    {
        ELevel.Low => nameof(ELevel.Low),
        ELevel.SuperHigh => nameof(ELevel.SuperHigh),
        _ => level.ToString(),
    };
}
