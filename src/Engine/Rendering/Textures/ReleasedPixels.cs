using System.Runtime;

namespace Engine;

/// <summary>
/// Collects the garbage once many pixels have been let go of after their upload. A decoded picture is big enough to be
/// kept among the large objects, which only a full collection frees, and the scene that loaded them seldom allocates
/// enough to cause one: without it their memory would stay taken as long as the scene lasts.
/// </summary>
static class ReleasedPixels
{
    /// <summary>A big picture or two: what a scene loads, not what an effect adds now and then.</summary>
    const long CollectFrom = 4 << 20;

    /// <summary>
    /// While many pictures are uploaded at once, the pixels let go of that wait for a collection at most: each picture is
    /// held twice until then, decoded and in the device, and a battle's arena, uploaded whole behind its loading window,
    /// made the peak of the run's resident memory. One collection more for each time this much is passed bounds that.
    /// </summary>
    const long HeldWhileUploadingAtMost = 6 << 20;

    /// <summary>Smaller arrays go to the young generation, which collections free often.</summary>
    const int LargeObject = 85_000;

    static long bytes;
    static int fullCollections;

    /// <summary>The full collections made here, told apart from those that the runtime makes on its own.</summary>
    internal static int CollectionsMade { get; private set; }
    static bool releasedThisFrame;

    /// <summary>Set while the frame loop's collection waits for one that a loader is about to make.</summary>
    static bool waitsForCollection;

    static ReleasedPixels()
    {
        FrameLoop.Add(FramePhase.EndOfFrame, CollectIfDue);
        FrameLoop.Resetting += () => (bytes, releasedThisFrame, waitsForCollection) = (0, false, false);
    }

    /// <summary>
    /// Has the frame loop leave the pixels let go of to the next full collection, whoever makes it. A loader that uploads
    /// many pictures meanwhile still collects each time it passes the bound (<see cref="CollectIfHeldTooLong"/>).
    /// </summary>
    public static void WaitForNextCollection()
    {
        ForgetCollected();
        waitsForCollection = true;
    }

    /// <summary>For the main thread, when a texture has let go of its pixels.</summary>
    public static void Add(int length)
    {
        if (length < LargeObject)
            return;

        ForgetCollected();
        bytes += length;
        releasedThisFrame = true;
    }

    /// <summary>
    /// A scene's pictures are first drawn over a few frames: one collection after the last of them frees them all.
    /// </summary>
    static void CollectIfDue()
    {
        ForgetCollected();
        if (releasedThisFrame || bytes < CollectFrom || IsHeldOff || waitsForCollection)
        {
            releasedThisFrame = false;
            return;
        }
        Collect();
    }

    /// <summary>
    /// Whether the process holds collections off for now (a start-up's first frames): a collection made meanwhile would end
    /// the hold, and the one due waits until it is over.
    /// </summary>
    static bool IsHeldOff => GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    /// <summary>For a loader that has just had a scene's pictures uploaded: the collection is made now, if one is due.</summary>
    public static void CollectNow()
    {
        releasedThisFrame = false;
        if (bytes >= CollectFrom)
            Collect();
    }

    /// <summary>For one that uploads many pictures in a row, after each: collects once the pixels held twice pass the bound.</summary>
    public static void CollectIfHeldTooLong()
    {
        ForgetCollected();
        if (bytes >= HeldWhileUploadingAtMost && !IsHeldOff)
            Collect();
    }

    /// <summary>A full collection since the last count has already freed those counted.</summary>
    static void ForgetCollected()
    {
        if (GC.CollectionCount(2) != fullCollections)
            (fullCollections, bytes, waitsForCollection) = (GC.CollectionCount(2), 0, false);
    }

    static void Collect()
    {
        // Compacting moves what survives to the start of its region, so that the rest can be given back. After a plain full
        // collection the runtime kept the freed regions committed for its later allocations, so that the pixels just freed
        // stayed resident through the battle's opening, where the run's memory peaks: the aggressive mode gives them back
        // at once (some 8 MB at that peak).
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        CollectionsMade++;
        (fullCollections, bytes, waitsForCollection) = (GC.CollectionCount(2), 0, false);
    }
}
