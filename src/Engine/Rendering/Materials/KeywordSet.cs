using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The shader keywords that are switched on, for one material or for all.</summary>
public sealed class KeywordSet
{
    readonly List<PropertyId> enabled = [];

    public bool IsEnabled(PropertyId keyword) => enabled.Contains(keyword);

    /// <summary>The keywords that are on, in the order they were switched on.</summary>
    internal ReadOnlySpan<PropertyId> Enabled => CollectionsMarshal.AsSpan(enabled);

    public void Enable(PropertyId keyword) => Set(keyword, true);
    public void Disable(PropertyId keyword) => Set(keyword, false);
    public void Clear() => enabled.Clear();
    public string[] ToArray() => [.. enabled.Select(keyword => keyword.Name)];

    public void Set(PropertyId keyword, bool on)
    {
        if (!on)
            enabled.Remove(keyword);
        else if (!enabled.Contains(keyword))
            enabled.Add(keyword);
    }

    /// <summary>Makes room for that many keywords more than are on, so that switching them on later grows nothing.</summary>
    public void MakeRoom(int more) => enabled.EnsureCapacity(enabled.Count + more);

    public void CopyFrom(KeywordSet other)
    {
        if (other == this)
            return;

        enabled.Clear();
        enabled.AddRange(other.enabled);
    }
}
