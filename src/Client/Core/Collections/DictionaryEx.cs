/*
 * Extension methods that merge, walk and draw from any IDictionary.
 */
namespace KCommon;

/// <summary>Merging, walking and weighted picks for dictionaries.</summary>
public static class DictionaryEx
{
    /// <summary>
    /// Relies on keys and values enumerating in the same order; without any weight the index is -1
    /// and the result is default.
    /// </summary>
    public static K? GetRandomWithPower<K>(this IDictionary<K, int> powers) =>
        powers.Keys.ToList().TryGet(powers.Values.ToList().GetRandomWithPower());

    public static void AddRange<K, V>(this IDictionary<K, V> target, IDictionary<K, V> additions, bool isOverride = false)
    {
        foreach (var (key, value) in additions)
        {
            // Without isOverride, a key already in the target keeps its value.
            if (isOverride || !target.ContainsKey(key))
                target[key] = value;
        }
    }

    public static void ForEach<K, V>(this IDictionary<K, V> dictionary, Action<K, V> action)
    {
        foreach (var (key, value) in dictionary)
            action(key, value);
    }
}
