using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>Reads a decoder's output in blocks of one size on a thread of its own, a few blocks ahead of its consumer.</summary>
sealed class BlockReader : IDisposable
{
    readonly ConcurrentQueue<byte[]> filled = new();
    readonly BlockingCollection<byte[]> free = [];
    readonly CancellationTokenSource disposed = new();
    volatile bool ended;
    Ffmpeg? decoder;

    public BlockReader(Func<Ffmpeg> start, int blockBytes, int blocksAhead)
    {
        for (var i = 0; i < blocksAhead; i++)
            free.Add(new byte[blockBytes]);
        new Thread(() => Read(start)) { IsBackground = true, Name = "Movie decoder" }.Start();
    }

    /// <summary>Why decoding broke off, if it did.</summary>
    public string? Failure { get; private set; }

    public bool HasBlock => !filled.IsEmpty;
    public bool IsExhausted => ended && filled.IsEmpty;

    /// <summary>Never waits. Hand the block back through <see cref="Recycle"/>.</summary>
    public bool TryTake([NotNullWhen(true)] out byte[]? block) => filled.TryDequeue(out block);

    public void Recycle(byte[] block) => free.Add(block);

    /// <summary>Ends the decoder at once, even while its thread waits for its output.</summary>
    public void Dispose()
    {
        disposed.Cancel();
        Volatile.Read(ref decoder)?.Kill();
    }

    void Read(Func<Ffmpeg> start)
    {
        try
        {
            using var running = start();
            Interlocked.Exchange(ref decoder, running);
            while (true)
            {
                var block = free.Take(disposed.Token);
                if (running.ReadBlock(block) < block.Length)
                    break;
                filled.Enqueue(block);
            }

            running.ThrowIfFailed();
        }
        catch (Exception error) when (error is IOException or OperationCanceledException)
        {
            Failure = error.Message;
        }
        finally
        {
            ended = true;
        }
    }
}
