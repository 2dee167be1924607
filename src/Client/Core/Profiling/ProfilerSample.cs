using KCommon;

namespace ZARN;

/// <summary>A profiler sample that ends when it is disposed.</summary>
public readonly struct ProfilerSample : IDisposable
{
    readonly string title;
    readonly int? number;

    public ProfilerSample(string title) => KProfiler.BeginP(this.title = title);

    /// <summary>A sample titled by a prefix and a number, whose title is written only when the report reads it.</summary>
    public ProfilerSample(string prefix, int number)
    {
        (title, this.number) = (prefix, number);
        KProfiler.BeginP(prefix, number);
    }

    public static void Measure(string title, Action work)
    {
        using var sample = new ProfilerSample(title);
        work();
    }

    public void Dispose()
    {
        if (number is { } value)
            KProfiler.EndP(title, value);
        else
            KProfiler.EndP(title);
    }
}
