/*
 * Checks the game's own collections and list helpers: a growable array list, a stable bubble sort,
 * a least-recently-used cache, weighted random picks and a partial list copy. The tests
 * concentrate on the edges where these differ from the standard collections, such as indexes out
 * of range or weights that are all zero. The test host is there for the log, through which the
 * cache and the picks report.
 */
namespace Client.Tests.Core;

public sealed class CollectionTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_fast_list_edits_its_storage_in_place()
    {
        var list = new FastList<string>();
        list.Add("a");
        list.Insert(0, "x");
        // An index past the end or below zero appends instead of throwing, so the list is now x,
        // a, b and next x, a, b, c.
        list.Insert(9, "b");
        list.Insert(-1, "c");

        Assert.True(list.Remove("a"));
        Assert.False(list.Remove("a"));
        Assert.Equal("c", list.Pop());
        // After the removal and the pop two elements are left, and reading index 2 gives null
        // rather than an exception.
        Assert.Null(list[2]);
        Assert.Equal(["x", "b"], list.ToArray()!);

        list.Clear();
        Assert.Null(list.ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_list_set_to_no_elements_finds_and_removes_nothing(int size)
    {
        var list = new FastList<string>();
        list.Add("a");
        list.size = size;

        Assert.Equal((-1, false, false), (list.IndexOf("a"), list.Contains("a"), list.Remove("a")));
        // Remove must not lower the size when it finds nothing, so even -1 stays as it was set.
        Assert.Equal(size, list.size);
    }

    [Fact]
    public void Both_bubble_sorts_are_stable()
    {
        var random = new Random(1);
        for (var length = 1; length < 70; length++)
        {
            // Only 8 keys for up to 69 items force ties, and the index shows whether tied items
            // kept their order. ToList fixes the random keys, which would otherwise be drawn anew
            // at each enumeration.
            var items = Enumerable.Range(0, length).Select(index => (Key: random.Next(8), index)).ToList();
            // OrderBy is documented as stable, so it serves as the reference.
            var expected = items.OrderBy(item => item.Key).ToArray();
            var fast = new FastList<(int Key, int)>();
            items.ForEach(fast.Add);

            fast.Sort((a, b) => a.Key - b.Key);
            items.BubbleSort((a, b) => a.Key - b.Key);

            Assert.Equal(expected, fast.ToArray());
            Assert.Equal(expected, items);
        }
    }

    [Fact]
    public void The_cache_evicts_the_least_recently_used_pair()
    {
        var cache = new LRUCache<string, int>(2);
        cache.Put("a", 1);
        cache.Put("b", 2);
        // Reading "a" makes "b" the oldest, so "b" goes when "c" exceeds the capacity of 2. A
        // missing key then reads as 0.
        cache.Get("a");
        cache.Put("c", 3);

        Assert.Equal((1, 0, 3), (cache.Get("a"), cache.Get("b"), cache.Get("c")));
        Assert.True(game.Logged("删除末尾节点: b"));
    }

    [Fact]
    public void Putting_a_held_key_again_keeps_the_key_it_was_put_with()
    {
        var cache = new LRUCache<Tag, int>(2);
        cache.Put(new Tag(1, "first"), 1);
        cache.Put(new Tag(1, "second"), 2);
        cache.PrintAllNode();

        // The second put replaces the value but not the key object, whose text is still "first".
        Assert.True(game.Logged("Key:first;Value:first:2"));
        Assert.Equal(2, cache.Get(new Tag(1, "third")));
    }

    /// <summary>A key whose text tells apart keys that are equal.</summary>
    sealed record Tag(int Id, string Label)
    {
        public bool Equals(Tag? other) => other?.Id == Id;

        /// <summary>
        /// Must agree with Equals, or equal tags would land in different hash buckets and never be
        /// found as one key.
        /// </summary>
        public override int GetHashCode() => Id;

        public override string ToString() => Label;
    }

    [Fact]
    public void Weighted_picks_follow_the_weights()
    {
        int[] weights = [3, 0, 5];
        var picks = Enumerable.Range(0, 8000).CountBy(_ => weights.GetRandomWithPower()).ToDictionary();

        Assert.Equal([0, 2], picks.Keys.Order());
        // Index 0 has 3 of 8 parts, so about 3000 of 8000 picks. The margin of 200 is more than
        // four standard deviations (about 43 each), so chance rarely breaks it.
        Assert.InRange(picks[0], 2800, 3200);
        Assert.Null(new Dictionary<string, int> { ["none"] = 0 }.GetRandomWithPower());
        Assert.Single(game.Errors);
    }

    /// <summary>
    /// The begin is raised to 0 and the end is exclusive, with a negative end meaning no limit.
    /// Elements keep their index: from 1 to 2 only source[1] is copied, into target[1], giving 020.
    /// </summary>
    [Theory]
    [InlineData(-2, 10, "123")]
    [InlineData(1, 2, "020")]
    [InlineData(0, -1, "123")]
    public void A_partial_copy_never_grows_its_target(int begin, int end, string expected)
    {
        List<int> source = [1, 2, 3, 4, 5], target = [0, 0, 0];

        source.CopyTo(target, begin, end);

        Assert.Equal(expected, string.Concat(target));
    }
}
