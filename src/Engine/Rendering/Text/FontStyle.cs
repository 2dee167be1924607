namespace Engine;

/// <summary>Weight and slant, both worked out from the regular outlines.</summary>
[Flags]
public enum FontStyle { Normal = 0, Bold = 1, Italic = 2, BoldAndItalic = Bold | Italic }
