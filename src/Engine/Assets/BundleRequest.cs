using System.Collections;

namespace Engine;

/// <summary>
/// A bundle whose file is being read on another thread. On the wall clock a file that was read ahead is taken in the frame
/// that asks for it; under a stepped clock a load always takes one frame, so that it takes the same frames on every run.
/// </summary>
public sealed class BundleRequest : Operation
{
    internal BundleRequest(string path, Task<List<PackedFile>?>? readingAhead) => StepTask.Start(Load(path, readingAhead));

    /// <summary>Null until the request is done, and after it when the file is missing, cut or corrupt.</summary>
    public Bundle? Result { get; private set; }

    IEnumerator Load(string path, Task<List<PackedFile>?>? readingAhead)
    {
        var expected = BundleFile.ExpectationOf(path);
        var reading = readingAhead ?? Task.Run(() => BundleFile.Read(path, expected));
        if (!AssetLoading.FollowsWallClock)
            yield return null;
        while (!reading.IsCompleted && AssetLoading.FollowsWallClock)
            yield return null;

        if (Outcome(reading) is { } files)
            Result = Bundle.Open(Path.GetFileName(path), files);
        Complete();
    }

    // A read that failed in a way that no file should make it fail still ends the load, as that of a damaged file does.
    static List<PackedFile>? Outcome(Task<List<PackedFile>?> reading)
    {
        try
        {
            return reading.Result;
        }
        catch (AggregateException error)
        {
            Log.Exception(error.InnerException ?? error);
            return null;
        }
    }
}
