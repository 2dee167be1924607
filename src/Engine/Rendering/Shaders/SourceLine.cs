namespace Engine;

/// <summary>A line of shader text and where it was written.</summary>
public readonly record struct SourceLine(string Text, string File, int Number)
{
    public string Place => $"{File}:{Number}";
}
