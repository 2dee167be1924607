namespace ZARN;

/// <summary>Accepts a <see cref="UIArenaDragDropItem"/>.</summary>
[Scriptable]
public class UIArenaDragDropSurface : DragDropSurface;
