using System.Collections.Concurrent;
using System.Text.RegularExpressions;

namespace Packer;

/// <summary>
/// Gathers the faults of a content folder, so that one run tells them all. A fault that only follows from another, such as
/// a template that refers to the atlas whose drawing could not be read, is folded under the first cause.
/// </summary>
sealed partial class Problems
{
    // The longest chain of files, each failing for the one before it, that is followed back to its first cause.
    const int LongestChain = 64;

    readonly ConcurrentBag<string> found = [];
    readonly ConcurrentBag<string> warnings = [];

    // What could not be made, by the path of an asset that failed to load and by the address of a source that failed to
    // import (its path without suffixes, which is that of all it makes), with the fault that says why.
    readonly ConcurrentDictionary<string, string> lostPaths = new(StringComparer.OrdinalIgnoreCase);
    readonly ConcurrentDictionary<string, string> lostAddresses = new(StringComparer.OrdinalIgnoreCase);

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

    /// <summary>
    /// As <see cref="Try"/>, for the step that makes the asset at a path, or imports the source at a path when
    /// <paramref name="isSource"/>: what then cannot find what it would have made is told as following from this fault.
    /// </summary>
    public T? TryMaking<T>(string path, bool isSource, Func<T> step)
        where T : class
    {
        try
        {
            return step();
        }
        catch (ContentException error)
        {
            Add(error.Message);
            if (isSource)
                lostAddresses.TryAdd(AddressOf(path), error.Message);
            else
                lostPaths.TryAdd(path, error.Message);
            return null;
        }
    }

    public void ThrowIfAny()
    {
        if (found.IsEmpty)
            return;

        // Each first cause once, and under it the files that failed only for it.
        Dictionary<string, SortedSet<string>> followers = new(StringComparer.Ordinal);
        foreach (var problem in found.Distinct())
        {
            var cause = FirstCause(problem);
            if (!followers.TryGetValue(cause, out var files))
                followers[cause] = files = new SortedSet<string>(StringComparer.Ordinal);
            if (cause != problem)
                files.Add(FileOf(problem));
        }

        var lines = followers.Keys.Order(StringComparer.Ordinal).Select(cause => followers[cause] switch
        {
            { Count: 0 } => cause,
            { Count: 1 } one => $"{cause}\n    so {one.Min} fails as well, for it refers to what this would make",
            var many => $"{cause}\n    so {many.Count} files fail as well, for they refer to what this would make: {string.Join(", ", many)}",
        });
        throw new ContentException(string.Join('\n', lines));
    }

    /// <summary>The fault from which a fault follows, through every file between; the fault itself when it follows from none.</summary>
    string FirstCause(string problem)
    {
        var cause = problem;
        for (var step = 0; step < LongestChain && CauseOf(cause) is { } earlier && earlier != cause; step++)
            cause = earlier;
        return cause;
    }

    string? CauseOf(string problem)
    {
        if (MissingAsset().Match(problem) is not { Success: true } match)
            return null;
        var path = match.Groups["path"].Value;
        return lostPaths.TryGetValue(path, out var cause) || lostAddresses.TryGetValue(AddressOf(path), out cause) ? cause : null;
    }

    // A fault begins with the file that it is found in.
    static string FileOf(string problem) => problem.IndexOf(": ", StringComparison.Ordinal) is > 0 and var end ? problem[..end] : problem;

    /// <summary>A path without the suffixes of its file name: "Art/Battle.atlas.svg" makes "Art/Battle.asset" and "Art/Battle.png".</summary>
    static string AddressOf(string path)
    {
        var name = path.LastIndexOf('/') + 1;
        return path.IndexOf('.', name) is >= 0 and var dot ? path[..dot] : path;
    }

    [GeneratedRegex("there is no \\w+ at '(?<path>[^'\\n]+)'")]
    private static partial Regex MissingAsset();
}
