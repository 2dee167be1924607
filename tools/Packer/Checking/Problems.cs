using System.Collections.Concurrent;

namespace Packer;

/// <summary>Gathers the faults of a content folder, so that one run tells them all.</summary>
sealed class Problems
{
    readonly ConcurrentBag<string> found = [];
    readonly ConcurrentBag<string> warnings = [];

    public bool IsEmpty => found.IsEmpty;

    public void Add(string problem) => found.Add(problem);

    /// <summary>Notes what the game would show badly but can show; the pack goes on.</summary>
    public void Warn(string warning) => warnings.Add(warning);

    public IReadOnlyList<string> Warnings => [.. warnings.Distinct().Order(StringComparer.Ordinal)];

    /// <summary>Runs a step; when it finds the content faulty, notes that and gives no result.</summary>
    public T? Try<T>(Func<T> step)
        where T : class
    {
        try
        {
            return step();
        }
        catch (ContentException error)
        {
            Add(error.Message);
            return null;
        }
    }

    public void ThrowIfAny()
    {
        if (!found.IsEmpty)
            throw new ContentException(string.Join('\n', found.Distinct().Order(StringComparer.Ordinal)));
    }
}
