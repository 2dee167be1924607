namespace Engine.Widgets;

/// <summary>What widgets must have in common to be drawn together.</summary>
readonly record struct BatchKey(Material? Material, Texture? Texture)
{
    public bool IsEmpty => Material is null;

    public bool Equals(BatchKey other) => ReferenceEquals(Material, other.Material) && ReferenceEquals(Texture, other.Texture);

    public override int GetHashCode() => HashCode.Combine(Material, Texture);
}
