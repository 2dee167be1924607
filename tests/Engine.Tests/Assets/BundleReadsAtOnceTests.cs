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
    /// <summary>
    /// The room of the reads under way, and the files of the bundle that a read has just handed to its caller, beside which
    /// the next read in turn may already run; with some slack for the archives' own buffers.
    /// </summary>
    const long MostHeldAboveBaseline = BundleFile.MostBytesReadAtOnce + BundleFile.LargestArchiveBytes + (16 << 20);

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
        using var start = new Barrier(Reads);
        var reads = Enumerable.Range(0, Reads).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            return ReadLength(path);
        }, TaskCreationOptions.LongRunning)).ToArray();

        var peak = 0L;
        while (!reads.All(read => read.IsCompleted))
        {
            // What the reads hold, without what they have let go and the collector has not yet taken.
            peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: true) - baseline);
            Thread.Sleep(5);
        }

        Assert.All(await Task.WhenAll(reads), read => Assert.Equal(BundleFile.LargestArchiveBytes, read));
        Assert.True(peak <= MostHeldAboveBaseline, $"The reads held {peak >> 20} MiB at once.");
    }

    /// <summary>What the bundle's files hold, which are let go as it returns.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static long? ReadLength(string path) => BundleFile.Read(path)?.Sum(file => (long)file.Bytes.Length);
}
