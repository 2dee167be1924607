namespace Engine.Widgets;

/// <summary>How one region of a bordered sprite is drawn.</summary>
[Scriptable]
public enum RegionType { Invisible, Sliced, Tiled }
