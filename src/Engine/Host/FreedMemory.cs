namespace Engine;

/// <summary>
/// Gives back to the system memory that the process has freed but still holds. The C library's allocator keeps the pages
/// of the blocks that native code, the software renderer above all, lets go of: a scene change frees a scene's worth of
/// them, and without this they would stay resident for the rest of the run.
/// </summary>
public static class FreedMemory
{
    /// <summary>Set by a launcher that knows the C library under it; where none is set, nothing is given back.</summary>
    public static Action? NativeRelease { get; set; }

    /// <summary>
    /// For a moment that nobody watches, such as the end of a scene change behind its loading window. Compacting the heap
    /// as well gives back the collector's free space, at the cost of a full collection that moves everything that lives:
    /// tens of milliseconds, for a change that nothing times.
    /// </summary>
    public static void Release(bool compactHeap)
    {
        if (compactHeap)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

        // Only memory is at stake: a release that fails leaves it held, as before.
        try
        {
            NativeRelease?.Invoke();
        }
        catch (Exception error)
        {
            Log.Warning($"Giving freed memory back failed: {error.Message}");
        }
    }
}
