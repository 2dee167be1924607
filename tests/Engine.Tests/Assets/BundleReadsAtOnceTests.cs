using System.IO.Compression;

namespace Engine.Tests;

[CollectionDefinition(nameof(BundleReadsAtOnceTests), DisableParallelization = true)]
public sealed class BundleReadsAtOnceCollection;

/// <summary>
/// What the reads of bundles under way inflate is bounded in all, not only for each: bundles at the bound, read at once,
/// wait their turn. Measures the heap, so it runs alone.
/// </summary>
[Collection(nameof(BundleReadsAtOnceTests))]
public sealed class BundleReadsAtOnceTests : IDisposable
{
    const int Reads = 10;
    const long MostHeldAboveBaseline = 1L << 30;

    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public async Task Bundles_at_the_bound_read_at_once_are_read_in_turn_within_the_bound()
    {
        // Two files of zeros of the largest length: half a megabyte on the disk.
        var path = game.Folder["largest"];
        using (var archive = new ZipArchive(File.Create(path), ZipArchiveMode.Create))
        {
            var zeros = new byte[1 << 20];
            for (var i = 0; i < 2; i++)
            {
                using var content = archive.CreateEntry($"{i}.bytes", CompressionLevel.Fastest).Open();
                for (var left = BundleFile.LargestEntryBytes; left > 0; left -= zeros.Length)
                    content.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
            }
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var baseline = GC.GetTotalMemory(forceFullCollection: true);
        var givenBackBefore = BundleFile.ReadsGivenBack;
        var letGo = 0L;
        using var start = new Barrier(Reads);
        var reads = Enumerable.Range(0, Reads).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            var length = ReadLength(path);
            Interlocked.Increment(ref letGo);
            return length;
        }, TaskCreationOptions.LongRunning)).ToArray();

        // A read gives its room back before its caller has the files, and the next read in turn may inflate beside them
        // until the caller lets them go: the caller's files, not the reads'. Only a sample taken while no read was between
        // the two counts what the reads hold.
        (long GivenBack, long LetGo) Turns() => (BundleFile.ReadsGivenBack - givenBackBefore, Interlocked.Read(ref letGo));
        var (peak, samples, handingOver, peakHandingOver) = (0L, 0, 0, 0L);
        while (!reads.All(read => read.IsCompleted))
        {
            var before = Turns();
            // What is held, without what has been let go and the collector has not yet taken.
            var held = GC.GetTotalMemory(forceFullCollection: true) - baseline;
            if (before == Turns() && before.GivenBack == before.LetGo)
            {
                peak = Math.Max(peak, held);
                samples++;
            }
            else
            {
                handingOver++;
                peakHandingOver = Math.Max(peakHandingOver, held);
            }
            Thread.Sleep(5);
        }

        Assert.All(await Task.WhenAll(reads), read => Assert.Equal(BundleFile.LargestArchiveBytes, read));
        Assert.True(samples > 0, "No sample fell outside a handover.");
        Assert.True(peak <= MostHeldAboveBaseline,
            $"The reads held {peak >> 20} MiB at once in {samples} samples; {peakHandingOver >> 20} MiB with a caller's files in {handingOver}.");
    }

    /// <summary>What the bundle's files hold, which are let go as it returns.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static long? ReadLength(string path) => BundleFile.Read(path)?.Sum(file => (long)file.Bytes.Length);
}
