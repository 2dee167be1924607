namespace ZARN;

/// <summary>Accepts a <see cref="UIHeroDragDropItem"/>.</summary>
[Scriptable]
public class UIHeroDragDropSurface : DragDropSurface;
