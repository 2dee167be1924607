using System.Runtime;

namespace Launcher;

/// <summary>
/// Holds the garbage collector off through the start-up, until the login or the intro has been shown. The start-up reads
/// bundles into large arrays, and early on every few megabytes of them have the collector go through the whole heap, in
/// the main thread's time.
/// </summary>
static class StartupCollections
{
    /// <summary>More than the start-up allocates before that. Once it is spent, collections go on as usual.</summary>
    const long Allowance = 64L << 20;

    /// <summary>Any thread may call it, once.</summary>
    public static void Hold() => GC.TryStartNoGCRegion(Allowance);

    /// <summary>
    /// For the main thread, as the start-up window closes. The frame after is paced, and so drawn whatever the frame of the
    /// close was; the hold ends as the frame after that begins, so that a collection it lets happen comes once the screen
    /// under the start-up window has been shown.
    /// </summary>
    public static void ReleaseOnceShown() => FrameLoop.Post(() => FrameLoop.Post(Release));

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
