namespace ZARN;

/// <summary>
/// An answer of the platform service read on another core, which a step task yields until it is done: a list of a megabyte
/// took a tenth of a second of the main loop to parse and read.
/// </summary>
sealed class AnswerReading<T> : IWaitable where T : class
{
    volatile bool isDone;
    T? result;

    /// <param name="read">Reads the answer, or gives null; it touches nothing that the main thread owns.</param>
    public AnswerReading(Func<T?> read) => FrameLoop.RunInBackground(() =>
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

    public bool IsDone => isDone;

    /// <summary>What was read; null until it is done, and when the answer could not be read.</summary>
    public T? Result => isDone ? result : null;
}
