namespace Engine.Widgets;

/// <summary>How a sprite's picture is mirrored.</summary>
[Scriptable, Flags]
public enum SpriteFlip { Nothing, Horizontally, Vertically, Both }
