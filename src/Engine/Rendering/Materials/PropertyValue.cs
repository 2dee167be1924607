namespace Engine;

/// <summary>A shader property's value: up to four numbers, or a texture, or an array of vectors or matrices.</summary>
public readonly record struct PropertyValue(Vector4 Numbers, object? Reference = null);
