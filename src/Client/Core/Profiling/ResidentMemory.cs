using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace KCommon;

/// <summary>
/// The memory that the process holds in RAM. Where the system offers the page counts as a file, they are read through one
/// handle kept open, so that a profiler sample costs no garbage; the runtime's own reading makes a string of every line
/// of the process status, and units entering a battle take a sample each.
/// </summary>
static class ResidentMemory
{
    const string PageCountsFile = "/proc/self/statm";

    static SafeFileHandle? pageCounts;
    static bool isUnavailable;

    public static long Bytes => TryReadPageCounts(out var resident) ? resident * Environment.SystemPageSize : Environment.WorkingSet;

    /// <summary>The file holds the sizes in pages, blank-separated: all the program, then what of it is resident.</summary>
    static bool TryReadPageCounts(out long resident)
    {
        resident = 0;
        if (isUnavailable)
            return false;
        try
        {
            pageCounts ??= File.OpenHandle(PageCountsFile);
            Span<byte> text = stackalloc byte[128];
            var length = RandomAccess.Read(pageCounts, text, fileOffset: 0);
            var line = text[..length];
            var start = line.IndexOf((byte)' ') + 1;
            var end = start > 0 ? line[start..].IndexOf((byte)' ') : -1;
            if (end > 0 && long.TryParse(line.Slice(start, end), NumberStyles.None, CultureInfo.InvariantCulture, out resident))
                return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A system without the file: the runtime's reading serves from now on.
        }
        isUnavailable = true;
        return false;
    }
}
