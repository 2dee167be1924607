namespace ZARN;

/// <summary>
/// An answer of the platform service, read on another core when it is long, and then yielded by a step task until it is
/// done: a list of a megabyte took a tenth of a second of the main loop to parse and read.
/// </summary>
sealed class AnswerReading<T> : IWaitable where T : class
{
    /// <summary>
    /// An answer up to this long is read at once, in about a millisecond: less than the frame that a wait for another core
    /// costs the login's way to its screen.
    /// </summary>
    const int ReadAtOnceBytes = 16 << 10;

    volatile bool isDone;
    T? result;

    /// <param name="answer">The answer's bytes, which <paramref name="read"/> reads.</param>
    /// <param name="read">Reads the answer, or gives null; it touches nothing that the main thread owns.</param>
    public AnswerReading(byte[]? answer, Func<T?> read)
    {
        if (answer == null || answer.Length <= ReadAtOnceBytes)
        {
            result = read();
            isDone = true;
            return;
        }
        ReadAside(read);
    }

    public bool IsDone => isDone;

    /// <summary>What was read; null until it is done, and when the answer could not be read.</summary>
    public T? Result => isDone ? result : null;

    void ReadAside(Func<T?> read) => FrameLoop.RunInBackground(() =>
    {
        try
        {
            result = read();
        }
        finally
        {
            isDone = true;
        }
        return Task.CompletedTask;
    });
}
