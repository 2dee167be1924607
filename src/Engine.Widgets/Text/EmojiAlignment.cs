namespace Engine.Widgets;

/// <summary>How far emoji are lowered in a line that is taller than the font's.</summary>
[Scriptable]
public enum EmojiAlignment { Top, Center, Bottom }
