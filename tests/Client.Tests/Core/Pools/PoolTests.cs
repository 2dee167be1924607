/*
 * Checks the object, list, node and buffer pools: which instance comes back, in what state, and
 * what is reported on misuse. Misuse is logged as an error and does not throw, so the tests read
 * the errors captured by the TestHost.
 */
namespace Client.Tests.Core;

public sealed class PoolTests : IDisposable
{
    readonly TestHost game = new();

    IEnumerable<string> Errors => game.Errors.Select(entry => entry.Message);

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_pool_hands_back_the_last_object_first_and_tells_equal_objects_apart()
    {
        var pool = new KObjectPool<Message>(() => new Message());
        var (a, b) = (pool.Get(), pool.Get());

        pool.Release(a);
        pool.Release(b);
        // Messages are equal by value, so a and b are equal too. Releasing b after a must pass,
        // and only this repeat is an error, which requires comparing references.
        pool.Release(b);

        Assert.EndsWith("Message release twice!", Assert.Single(Errors));
        Assert.Same(b, pool.Get());
        // Two were made and both returned, then b was taken out again: one in use, one waiting.
        Assert.Equal((2, 1, 1), (pool.createCount, pool.usingCount, pool.recycleCount));
    }

    [Fact]
    public void A_pooled_collection_comes_back_empty()
    {
        var list = KListPool<Message>.Get();
        list.Add(new Message());
        KListPool<Message>.Release(list);
        KListPool<Message>.Release(null);

        Assert.Same(list, KListPool<Message>.Get());
        Assert.Empty(list);
        Assert.Equal(["toRelease is null"], Errors);
    }

    [Fact]
    public void An_object_hears_of_its_own_pool_and_is_reported_in_another()
    {
        var item = KActionObjectPool<Counting>.Get();
        KActionObjectPool<Counting>.Release(item);
        Assert.Equal("get release ", item.Calls);
        // Checked here so that the three errors below are known to come from the other pool.
        game.AssertNoErrors();

        KCommonObjectPool<Counting>.Release(KCommonObjectPool<Counting>.Get());

        Assert.Collection(Errors,
            line => Assert.StartsWith("===Create obj:", line),
            line => Assert.EndsWith("has implement IActionObjectPool!!!", line),
            line => Assert.StartsWith("===Release obj:", line));
    }

    [Fact]
    public void A_pool_hands_out_all_the_instances_readied_for_it_without_garbage()
    {
        var root = new SceneNode("Pools");
        // Six instances are more than the size of 1 passed to the pool, so spawning them all shows
        // that the readied ones are not cut down to it.
        List<SceneNode> readied = [.. Enumerable.Range(0, 6).Select(_ => new SceneNode("Spark"))];
        var pool = new ObjectPool(root.Transform, 1, new SceneNode("Spark"), 0, autoDispose: true, isGlobalPool: false,
            readied: readied);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < readied.Count; i++)
            pool.Spawn();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((readied.Count, 0), (pool.GetWorkingCount(), pool.Idle.Count));
    }

    /// <summary>
    /// The length is the smallest power of two that is not below the request: 3 gives 4, 1024 stays
    /// and 1025 doubles to 2048. A request for 0 still gets one element.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(1024, 1024)]
    [InlineData(1025, 2048)]
    public void Array_lengths_round_up_to_a_power_of_two(int asked, int length) =>
        Assert.Equal(length, new KBufferPool<byte>().AllocBuffer(asked).Length);

    [Fact]
    public void A_buffer_grows_through_its_pool_and_is_dead_once_returned()
    {
        var pool = new KBufferPool<string>();
        var buffer = pool.GetBuffer(2);
        var small = buffer.Buffer;
        // The third text does not fit the array of 2, so the buffer moves to one of 4 and gives
        // the small one back.
        foreach (var text in new[] { "a", "b", "c" })
            buffer.Add(text);

        Assert.True(buffer.Remove("b"));
        Assert.Equal(new[] { "a", "c", null, null }, buffer.Buffer);
        // The small array is in the pool again, emptied, so it keeps no text alive.
        Assert.Same(small, pool.AllocBuffer(2));
        Assert.All(small!, Assert.Null);

        // Two texts are left, so index 2 is out of range although the array has four places. The
        // copies fail because 5 + 8 exceeds the source's 10, and 5 exceeds the buffer's 4.
        buffer[2] = "x";
        buffer.Copy(new string[10], 5, 8);
        buffer.Copy(new string[10], 0, 5);
        pool.ReturnBuffer(buffer);
        pool.ReturnBuffer(buffer);
        // A returned buffer has given up its array, so adding to it is reported and stores
        // nothing.
        buffer.Add("late");
        Assert.Equal(
            [
                "MBuffer set out of range", "src buffer out of range", "dest buffer out of range", "Duplicate return buffer",
                "MBuffer is not inited",
            ],
            Errors);
    }

    /// <summary>
    /// A record without members, so any two instances are equal; a class would not test the
    /// comparison by reference.
    /// </summary>
    sealed record Message;

    sealed class Counting : IActionObjectPool
    {
        public string Calls { get; private set; } = "";

        public void Get() => Calls += "get ";

        public void Release() => Calls += "release ";
    }
}
