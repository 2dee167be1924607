namespace ZARN;

/// <summary>
/// How many web downloads hold an answer at once, from the request's start until the download lets its bytes go; the rest
/// wait their turn in the order they came. Each answer may take 64 MiB, and a script's burst of distinct addresses had a
/// server's answers held side by side without end.
/// </summary>
static class DownloadSlots
{
    /// <summary>Answers of the largest size at once take as much as the web copies may take of the disk.</summary>
    public const int MostAtOnce = (int)(WebCopies.MostBytes / WebCopies.MostCopyBytes);

    static readonly LinkedList<Slot> waiting = [];
    static int holding;
    static int generation;

    static DownloadSlots() => FrameLoop.Resetting += Reset;

    /// <summary>How many downloads hold a slot now.</summary>
    public static int Holding => holding;

    /// <summary>How many downloads wait for one.</summary>
    public static int Waiting => waiting.Count;

    /// <summary>Queues a download for its slot; it holds one at once if one is free. Main thread only.</summary>
    public static Slot Take()
    {
        var slot = new Slot(generation);
        slot.Place = waiting.AddLast(slot);
        GrantDue();
        return slot;
    }

    static void GrantDue()
    {
        while (holding < MostAtOnce && waiting.First?.Value is { } next)
        {
            waiting.RemoveFirst();
            next.Place = null;
            next.IsGranted = true;
            holding++;
        }
    }

    // The slots of downloads from before are not counted again when they are let go.
    static void Reset()
    {
        waiting.Clear();
        holding = 0;
        generation++;
    }

    /// <summary>
    /// A download's slot. Disposed, it leaves the queue or frees its slot, and first ends what it holds: the request under
    /// way or the picture waiting for its decoding, so that a stopped download holds no answer either.
    /// </summary>
    public sealed class Slot(int generation) : IDisposable
    {
        IDisposable? held;
        int keeps;
        bool freed;

        public bool IsGranted { get; internal set; }

        public bool IsReleased { get; private set; }

        internal LinkedListNode<Slot>? Place { get; set; }

        /// <summary>Has <paramref name="what"/> ended with the slot; if the slot is already let go, at once.</summary>
        public void Hold(IDisposable what)
        {
            held = what;
            if (IsReleased)
                Dispose();
        }

        public void Dispose()
        {
            var what = held;
            held = null;
            what?.Dispose();
            if (IsReleased)
                return;
            IsReleased = true;
            if (Place != null && generation == DownloadSlots.generation)
                waiting.Remove(Place);
            Place = null;
            if (keeps == 0)
                Free();
        }

        /// <summary>Keeps the slot taken, even once it is let go, until as many <see cref="Unkeep"/> calls come.</summary>
        internal void Keep() => keeps++;

        internal void Unkeep()
        {
            keeps--;
            if (IsReleased && keeps == 0)
                Free();
        }

        void Free()
        {
            if (freed || !IsGranted || generation != DownloadSlots.generation)
                return;
            freed = true;
            holding--;
            GrantDue();
        }
    }
}
