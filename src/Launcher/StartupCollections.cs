using System.Runtime;

namespace Launcher;

/// <summary>
/// Holds the garbage collector off through the first frames. The start-up reads bundles and decodes pictures into large
/// arrays, and early on every few megabytes of them have the collector go through the whole heap, in the main thread's
/// time; the frame after the start-up pictures are uploaded collects once what the first frames left.
/// </summary>
static class StartupCollections
{
    /// <summary>More than the start-up allocates before that. Once it is spent, collections go on as usual.</summary>
    const long Allowance = 64L << 20;

    /// <summary>Any thread may call it, once.</summary>
    public static void Hold() => GC.TryStartNoGCRegion(Allowance);

    /// <summary>Lets collections go on as usual, if nothing has yet.</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
            return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // Another thread spent the allowance since the mode was read: collections have gone on as usual by themselves.
        }
    }
}
