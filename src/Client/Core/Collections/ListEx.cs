namespace KCommon;

/// <summary>Safe access, partial copies and random picks for lists.</summary>
public static class ListEx
{
    public static T? TryGet<T>(this IList<T> list, int index) => index >= 0 && index < list.Count ? list[index] : default;

    public static T? GetRandomItem<T>(this IList<T> list) => list.Count == 0 ? default : list[Dice.Range(0, list.Count)];

    /// <summary>Overwrites items from begin up to end, as far as both lists reach; a negative end is no limit.</summary>
    public static void CopyTo<T>(this List<T> source, List<T> target, int begin = 0, int end = -1)
    {
        var shared = Math.Min(source.Count, target.Count);
        var limit = end < 0 ? shared : Math.Min(end, shared);
        for (var i = Math.Max(begin, 0); i < limit; i++)
            target[i] = source[i];
    }

    public static void ForEach<T>(this IList<T> list, Action<int, T> action)
    {
        for (var i = 0; i < list.Count; i++)
            action(i, list[i]);
    }

    public static T[] ToArraySavely<T>(this IList<T> list) => [.. list];

    /// <summary>Picks an index with a chance in proportion to its weight; -1 when there is no weight at all.</summary>
    public static int GetRandomWithPower(this IList<int> powers)
    {
        var total = powers.Aggregate(0, (sum, power) => sum + power);
        if (total > 0)
        {
            var roll = Dice.Range(0, total);
            for (var i = 0; i < powers.Count; i++)
            {
                if (roll < powers[i])
                    return i;
                roll -= powers[i];
            }
        }

        Log.Error("权值范围计算错误！");
        return -1;
    }
}
