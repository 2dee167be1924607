/*
 * Exercises FreedMemory.Release with a native callback that works, one that throws, and none at
 * all. The log event and the callback are static, so Dispose takes both back before the next test.
 */
namespace Engine.Tests;

public sealed class FreedMemoryTests : IDisposable
{
    readonly TestHost game = new();
    readonly List<LogEntry> log = [];

    public FreedMemoryTests() => Log.Written += log.Add;

    public void Dispose()
    {
        Log.Written -= log.Add;
        FreedMemory.NativeRelease = null;
        game.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_release_gives_back_what_the_launcher_frees_and_survives_its_failure(bool fails)
    {
        var releases = 0;
        FreedMemory.NativeRelease = () =>
        {
            releases++;
            if (fails)
                throw new DllNotFoundException("no such library");
        };

        FreedMemory.Release(compactHeap: false);
        FreedMemory.Release(compactHeap: true);

        Assert.Equal(2, releases);
        // The callback runs whatever compactHeap says, and each failure is logged rather than
        // thrown: two throwing calls leave two warnings.
        Assert.Equal(fails ? 2 : 0, log.Count(entry => entry.Level >= LogLevel.Warning));
    }

    [Fact]
    public void Without_a_native_release_only_the_heap_is_compacted()
    {
        var before = GC.CollectionCount(GC.MaxGeneration);

        FreedMemory.Release(compactHeap: true);

        // Other code may collect during the call too, so the test asks for more collections, not
        // exactly one.
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > before);
        Assert.DoesNotContain(log, entry => entry.Level >= LogLevel.Warning);
    }
}
