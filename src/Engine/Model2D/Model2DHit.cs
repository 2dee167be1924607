namespace Engine;

/// <summary>Where a ray met a part of a 2D model.</summary>
[Scriptable]
public readonly record struct Model2DHit(Model2DRenderer Part, Vector3 Point, float Distance);
