namespace Engine.Widgets;

/// <summary>A run of cells on one line. <paramref name="Top"/> is measured down from the top of the text.</summary>
readonly record struct TextLine(int Start, int End, float Width, float Top, float Height);
