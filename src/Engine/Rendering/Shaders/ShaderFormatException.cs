namespace Engine;

/// <summary>A shader file breaks the format. The message starts with the file and line.</summary>
public sealed class ShaderFormatException(SourceLine line, string problem) : FormatException($"{line.Place}: {problem}");
