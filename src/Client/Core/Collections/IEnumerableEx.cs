/*
 * Extension methods over any sequence, each walking it directly.
 */
namespace KCommon;

/// <summary>Searching and walking any sequence.</summary>
public static class IEnumerableEx
{
    public static T FindFirst<T>(this IEnumerable<T> items, Func<T, bool> filter, T defaultValue) =>
        items.FirstOrDefault(filter, defaultValue);

    public static void Foreach<T>(this IEnumerable<T> items, Action<T>? action)
    {
        // A null action still enumerates the whole sequence, side effects included.
        foreach (var item in items)
            action?.Invoke(item);
    }
}
