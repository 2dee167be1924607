namespace ZARN;

/// <summary>
/// How many web downloads hold an answer at once, from the request's start until the download lets its bytes go, counted
/// by the bytes that their answers may take; the rest wait their turn in the order they came. Each answer may take 64 MiB,
/// and a script's burst of distinct addresses had a server's answers held side by side without end.
/// </summary>
/// <remarks>
/// A download counts as the largest answer until its answer announces its length, and as that length from then on. Counted
/// as the largest for as long as it ran, a server that answered a byte a second held a slot for each of its pictures, and
/// four of them kept every other server's pictures waiting for a minute.
/// The downloads of one origin (scheme, host and port) hold at most all but one answer of the largest size: four pictures
/// that one server answered just above the least rate held every slot for the minute and a half that they took, and a
/// picture of a server that answered at once waited for them. A download that its origin's share keeps waiting lets those
/// of other origins behind it pass.
/// </remarks>
static class DownloadSlots
{
    /// <summary>What the answers held at once may take: as much as the web copies may take of the disk.</summary>
    public const long MostBytes = WebCopies.MostBytes;

    /// <summary>How many answers of the largest size, or of a length not yet announced, are held at once.</summary>
    public const int MostAtOnce = (int)(MostBytes / WebCopies.MostCopyBytes);

    /// <summary>The most downloads under way at once, however small: each holds a connection.</summary>
    public const int MostUnderWay = 8 * MostAtOnce;

    /// <summary>What the answers of one origin may take at once: all but one answer of the largest size.</summary>
    public const long MostBytesOfOneOrigin = MostBytes - WebCopies.MostCopyBytes;

    static readonly LinkedList<Slot> waiting = [];
    static readonly Dictionary<string, long> heldByOrigin = [];
    static int holding;
    static long heldBytes;

    static DownloadSlots() => FrameLoop.Resetting += Reset;

    /// <summary>How many downloads hold a slot now.</summary>
    public static int Holding => holding;

    /// <summary>How many downloads wait for one.</summary>
    public static int Waiting => waiting.Count;

    /// <summary>
    /// Queues a download of <paramref name="address"/> for its slot; it holds one at once if one is free. A download of a
    /// kept copy, or of no address, counts with the other copies. Main thread only.
    /// </summary>
    public static Slot Take(string? address = null)
    {
        var slot = new Slot(Host.Current, OriginOf(address));
        slot.Place = waiting.AddLast(slot);
        GrantDue();
        return slot;
    }

    /// <summary>The scheme, host and port of a web address; empty for anything else.</summary>
    static string OriginOf(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? $"{uri.Scheme}://{uri.IdnHost}:{uri.Port}"
            : "";

    static void GrantDue()
    {
        for (var place = waiting.First; place != null && holding < MostUnderWay && heldBytes + WebCopies.MostCopyBytes <= MostBytes;)
        {
            var next = place.Value;
            place = place.Next;
            if (heldByOrigin.GetValueOrDefault(next.Origin) + WebCopies.MostCopyBytes > MostBytesOfOneOrigin)
                continue;
            waiting.Remove(next.Place!);
            next.Place = null;
            next.IsGranted = true;
            next.Bytes = WebCopies.MostCopyBytes;
            holding++;
            Count(next.Origin, next.Bytes);
        }
    }

    static void Count(string origin, long bytes)
    {
        heldBytes += bytes;
        var held = heldByOrigin.GetValueOrDefault(origin) + bytes;
        if (held > 0)
            heldByOrigin[origin] = held;
        else
            heldByOrigin.Remove(origin);
    }

    // The slots of downloads of a host that has ended are not counted again when they are let go: each slot knows its host.
    static void Reset()
    {
        waiting.Clear();
        heldByOrigin.Clear();
        holding = 0;
        heldBytes = 0;
    }

    /// <summary>
    /// A download's slot. Disposed, it leaves the queue or frees its slot, and first ends what it holds: the request under
    /// way or the picture waiting for its decoding, so that a stopped download holds no answer either.
    /// </summary>
    public sealed class Slot(Host? host, string origin) : IDisposable
    {
        // Not by a count of the hosts kept here: statics put back as they were before, as the tests of one process do
        // between them, counted a slot that an earlier host's copy let go late among the next host's, which then held -1.
        bool IsCurrent => host == Host.Current;

        /// <summary>The origin whose share the slot counts in.</summary>
        internal string Origin => origin;

        IDisposable? held;
        int keeps;
        bool freed;

        public bool IsGranted { get; internal set; }

        public bool IsReleased { get; private set; }

        /// <summary>What the slot counts of the bytes that the answers may take.</summary>
        public long Bytes { get; internal set; }

        internal LinkedListNode<Slot>? Place { get; set; }

        /// <summary>
        /// Counts the slot as the length that its answer has announced, which the answer cannot pass, from now on: the
        /// bytes that it no longer counts go to the downloads that wait.
        /// </summary>
        public void Announce(long length)
        {
            var bytes = Math.Clamp(length, 0, WebCopies.MostCopyBytes);
            if (!IsGranted || freed || bytes >= Bytes || !IsCurrent)
                return;
            Count(origin, bytes - Bytes);
            Bytes = bytes;
            GrantDue();
        }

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
            if (Place != null && IsCurrent)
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
            if (freed || !IsGranted || !IsCurrent)
                return;
            freed = true;
            holding--;
            Count(origin, -Bytes);
            GrantDue();
        }
    }
}
