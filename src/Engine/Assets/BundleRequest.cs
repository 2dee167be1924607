using System.Collections;

namespace Engine;

/// <summary>A bundle whose file is being read on another thread.</summary>
public sealed class BundleRequest : Operation
{
    internal BundleRequest(string path, Task<List<PackedFile>?>? readingAhead) => StepTask.Start(Load(path, readingAhead));

    /// <summary>Null until the request is done, and after it when the file is missing, cut or corrupt.</summary>
    public Bundle? Result { get; private set; }

    IEnumerator Load(string path, Task<List<PackedFile>?>? readingAhead)
    {
        var reading = readingAhead ?? Task.Run(() => BundleFile.Read(path));
        do
            yield return null;
        while (!reading.IsCompleted && AssetLoading.FollowsWallClock);

        if (reading.Result is { } files)
            Result = Bundle.Open(Path.GetFileName(path), files);
        Complete();
    }
}
