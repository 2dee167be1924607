using System.Collections.Concurrent;

namespace Engine;

/// <summary>The name of a shader property as a number. A string converts to one; keep it where speed matters.</summary>
public readonly record struct PropertyId
{
    static readonly ConcurrentDictionary<string, Entry> entries = new();
    static int count;

    readonly Entry entry;

    public PropertyId(string name) =>
        entry = entries.GetOrAdd(name, static key => new Entry(key, Interlocked.Increment(ref count)));

    public string Name => entry.Name;
    public int Number => entry.Number;

    /// <summary>For a texture: the vector that holds its scale in x and y and its offset in z and w.</summary>
    public PropertyId ScaleOffset => entry.ScaleOffset ??= new PropertyId(Name + "_ST");

    public static implicit operator PropertyId(string name) => new(name);

    public bool Equals(PropertyId other) => entry == other.entry;
    public override int GetHashCode() => entry.Number;
    public override string ToString() => Name;

    sealed class Entry(string name, int number)
    {
        public readonly string Name = name;
        public readonly int Number = number;
        public PropertyId? ScaleOffset;
    }
}
