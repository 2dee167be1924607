namespace ZARN;

/// <summary>Accepts an <see cref="ExampleDragDropItem"/>.</summary>
[Scriptable]
public class ExampleDragDropSurface : DragDropSurface;
