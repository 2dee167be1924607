namespace Engine;

/// <summary>Shader property values by name: those of a material, the global ones, or a renderer's overrides.</summary>
public sealed class PropertyBlock
{
    readonly Dictionary<int, PropertyValue> values = [];

    /// <summary>Changes whenever the contents may have.</summary>
    public int Version { get; private set; }

    public bool IsEmpty => values.Count == 0;

    /// <summary>The values by the numbers of their properties.</summary>
    internal Dictionary<int, PropertyValue> Entries => values;

    /// <summary>How many properties it holds values for.</summary>
    public int Count => values.Count;

    public bool Has(PropertyId id) => values.ContainsKey(id.Number);
    public bool TryGet(PropertyId id, out PropertyValue value) => values.TryGetValue(id.Number, out value);
    public void Remove(PropertyId id) => Edit().Remove(id.Number);
    public void Clear() => Edit().Clear();

    public void SetFloat(PropertyId id, float value) => SetVector(id, new Vector4(value, 0, 0, 0));
    public void SetVector(PropertyId id, Vector4 value) => Edit()[id.Number] = new PropertyValue(value);
    public void SetColor(PropertyId id, Color value) => SetVector(id, value);
    public void SetTexture(PropertyId id, Texture? value) => Edit()[id.Number] = new PropertyValue(default, value);
    public void SetMatrix(PropertyId id, in Matrix4x4 value) => SetArray(id.Number, new ReadOnlySpan<Matrix4x4>(in value));
    public void SetVectorArray(PropertyId id, ReadOnlySpan<Vector4> value) => SetArray(id.Number, value);

    public float GetFloat(PropertyId id) => GetVector(id).X;
    public Vector4 GetVector(PropertyId id) => values.GetValueOrDefault(id.Number).Numbers;
    public Texture? GetTexture(PropertyId id) => values.GetValueOrDefault(id.Number).Reference as Texture;
    public Color GetColor(PropertyId id) => GetVector(id);

    /// <summary>Makes room for values of so many properties, so that setting them later grows nothing. The contents stay.</summary>
    public void EnsureRoom(int count) => values.EnsureCapacity(count);

    /// <summary>Replaces the contents with those of another block.</summary>
    public void CopyFrom(PropertyBlock other)
    {
        if (other == this)
            return;

        Edit().Clear();
        // Grown once to the other's size, rather than through each smaller size on the way.
        values.EnsureCapacity(other.values.Count);
        foreach (var (number, value) in other.values)
            values[number] = value.Reference is Array array ? new PropertyValue(default, array.Clone()) : value;
    }

    Dictionary<int, PropertyValue> Edit()
    {
        Version++;
        return values;
    }

    void SetArray<T>(int number, ReadOnlySpan<T> items)
    {
        if (Edit().GetValueOrDefault(number).Reference is T[] kept && kept.Length == items.Length)
            items.CopyTo(kept);
        else
            values[number] = new PropertyValue(default, items.ToArray());
    }
}
