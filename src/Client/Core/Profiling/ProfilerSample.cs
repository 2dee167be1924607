using KCommon;

namespace ZARN;

/// <summary>A profiler sample that ends when it is disposed.</summary>
public readonly struct ProfilerSample : IDisposable
{
    readonly string title;

    public ProfilerSample(string title) => KProfiler.BeginP(this.title = title);

    public static void Measure(string title, Action work)
    {
        using var sample = new ProfilerSample(title);
        work();
    }

    public void Dispose() => KProfiler.EndP(title);
}
