namespace ZARN;

/// <summary>
/// How many web downloads hold an answer at once, from the request's start until the download lets its bytes go, counted
/// by the bytes that their answers may take; the rest wait their turn in the order they came. Each answer may take 64 MiB,
/// and a script's burst of distinct addresses had a server's answers held side by side without end.
/// </summary>
/// <remarks>
/// A download holds its turn as the largest answer until its answer announces its length, and as that length from then on.
/// Counted as the largest for as long as it ran, a server that answered a byte a second held a slot for each of its
/// pictures, and four of them kept every other server's pictures waiting for a minute.
/// The turns of one origin (scheme, host and port) take at most all but one answer of the largest size: four pictures that
/// one server answered just above the least rate held every turn for the minute and a half that they took. A download that
/// its origin's share keeps waiting lets those of other origins behind it pass.
/// Slow answers of as many origins still held every turn for as long: a download of an address that waits for its turn
/// starts at once all the same, early, on an allowance of a megabyte that its request reads no further than, and waits
/// there for its turn only if its answer is longer; and a download whose answer comes too slowly to bring what its turn
/// counts within the longest time-out gives its turn back, and reads on, early, on what it has and a megabyte more. What
/// the early downloads hold at once is bounded too, so that all the answers together never hold more than
/// <see cref="MostBytes"/> and <see cref="MostEarlyBytes"/>.
/// </remarks>
static class DownloadSlots
{
    /// <summary>What the answers that hold their turn take at once: as much as the web copies may take of the disk.</summary>
    public const long MostBytes = WebCopies.MostBytes;

    /// <summary>How many answers of the largest size, or of a length not yet announced, hold their turn at once.</summary>
    public const int MostAtOnce = (int)(MostBytes / WebCopies.MostCopyBytes);

    /// <summary>The most downloads under way at once, however small: each holds a connection.</summary>
    public const int MostUnderWay = 8 * MostAtOnce;

    /// <summary>
    /// The most downloads of one origin under way at once: all but as many as hold their turn, so that a burst of one server
    /// leaves the downloads of others connections of their own.
    /// </summary>
    public const int MostUnderWayOfOneOrigin = MostUnderWay - MostAtOnce;

    /// <summary>What the turns of one origin may take at once: all but one answer of the largest size.</summary>
    public const long MostBytesOfOneOrigin = MostBytes - WebCopies.MostCopyBytes;

    /// <summary>The allowance that a download started early reads, and that one which gives its turn back reads beyond what it has.</summary>
    public const long EarlyBytes = 1 << 20;

    /// <summary>What the downloads started early, or that gave their turn back, hold at once: one answer of the largest size.</summary>
    public const long MostEarlyBytes = WebCopies.MostCopyBytes;

    /// <summary>Over how long an answer that holds its turn is judged, each stretch on its own.</summary>
    public const double JudgedSeconds = 1;

    // In the order the downloads came: those started early that come back to wait take their old place.
    static readonly LinkedList<Slot> waiting = [];
    static readonly Dictionary<string, long> turnsByOrigin = [];
    static readonly Dictionary<string, int> underWayByOrigin = [];
    static readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    static int holding;
    static long turnBytes;
    static long earlyBytes;
    static long taken;

    static DownloadSlots() => FrameLoop.Resetting += Reset;

    /// <summary>How many downloads hold a slot now, their turn or an early one.</summary>
    public static int Holding => holding;

    /// <summary>How many downloads wait for their turn: those not yet started, and those started early whose allowance is used up.</summary>
    public static int Waiting => waiting.Count;

    /// <summary>How many downloads hold a slot early, on an allowance, rather than their turn.</summary>
    public static int Early { get; private set; }

    /// <summary>What the turns held now count.</summary>
    public static long TurnBytes => turnBytes;

    /// <summary>What the allowances of the downloads that hold a slot early count.</summary>
    public static long EarlyBytesHeld => earlyBytes;

    /// <summary>
    /// Queues a download of <paramref name="address"/> for its slot; it holds one at once if one is free. A download of a
    /// kept copy, or of no address, counts with the other copies, and waits for its turn. Main thread only.
    /// </summary>
    public static Slot Take(string? address = null)
    {
        var slot = new Slot(Host.Current, OriginOf(address), ++taken);
        slot.Place = waiting.AddLast(slot);
        GrantDue();
        return slot;
    }

    /// <summary>The scheme, host and port of a web address; empty for anything else.</summary>
    static string OriginOf(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? $"{uri.Scheme}://{uri.IdnHost}:{uri.Port}"
            : "";

    /// <summary>
    /// Gives turns in order, as far as the bytes go: a download that its origin's share keeps waiting lets those of other
    /// origins behind it pass, one that the whole keeps waiting stops the turns of those behind it. A download of an address
    /// that gets no turn starts early, while the connections and the early bytes let it.
    /// </summary>
    static void GrantDue()
    {
        var turnsLeft = true;
        for (var place = waiting.First; place != null;)
        {
            var next = place.Value;
            place = place.Next;
            if (!turnsLeft && (holding >= MostUnderWay || earlyBytes + EarlyBytes > MostEarlyBytes))
                break;
            var starts = !next.IsGranted;
            if (starts && (holding >= MostUnderWay || underWayByOrigin.GetValueOrDefault(next.Origin) >= MostUnderWayOfOneOrigin))
                continue;
            var bytes = next.TurnWanted;
            if (turnsLeft && turnBytes + bytes > MostBytes)
                turnsLeft = false;
            if (turnsLeft && turnsByOrigin.GetValueOrDefault(next.Origin) + bytes <= MostBytesOfOneOrigin)
                next.TakeTurn(bytes);
            else if (starts && next.Origin != "" && earlyBytes + EarlyBytes <= MostEarlyBytes)
                next.StartEarly();
        }
    }

    static void CountTurn(string origin, long bytes)
    {
        turnBytes += bytes;
        Add(turnsByOrigin, origin, bytes);
    }

    static void CountUnderWay(string origin, int count)
    {
        holding += count;
        Add(underWayByOrigin, origin, count);
    }

    /// <summary>Adds to an origin's count, which is kept only while it is above nothing.</summary>
    static void Add<T>(Dictionary<string, T> byOrigin, string origin, T amount) where T : System.Numerics.INumber<T>
    {
        var count = byOrigin.GetValueOrDefault(origin, T.Zero) + amount;
        if (count > T.Zero)
            byOrigin[origin] = count;
        else
            byOrigin.Remove(origin);
    }

    // The slots of downloads of a host that has ended are not counted again when they are let go: each slot knows its host.
    static void Reset()
    {
        waiting.Clear();
        turnsByOrigin.Clear();
        underWayByOrigin.Clear();
        holding = 0;
        Early = 0;
        turnBytes = 0;
        earlyBytes = 0;
    }

    /// <summary>
    /// A download's slot. Disposed, it leaves the queue or frees its slot, and first ends what it holds: the request under
    /// way or the picture waiting for its decoding, so that a stopped download holds no answer either.
    /// </summary>
    public sealed class Slot(Host? host, string origin, long order) : IDisposable
    {
        /// <summary>The origin whose share the slot counts in.</summary>
        internal string Origin => origin;

        /// <summary>Its place in the order of the downloads.</summary>
        internal long Order => order;

        IDisposable? held;
        int keeps;
        bool freed;
        long? announced;
        double judgedAt;
        long judgedTaken;

        /// <summary>Whether the download may start: it holds its turn, or an early slot.</summary>
        public bool IsGranted { get; private set; }

        /// <summary>Whether it holds its turn, rather than an early slot on its allowance.</summary>
        public bool HoldsTurn { get; private set; }

        public bool IsReleased { get; private set; }

        /// <summary>What the slot counts: of the turns' bytes if it holds its turn, else of the early ones'.</summary>
        public long Bytes { get; private set; }

        /// <summary>How much of its answer the download's request may read so far: what the slot counts.</summary>
        public ByteAllowance Allowance { get; } = new(0);

        /// <summary>Whether the download, started early, waits for its turn with its allowance used up.</summary>
        public bool IsHeldBack => IsGranted && !HoldsTurn && Allowance.IsUsedUp && !freed;

        // Not by a count of the hosts kept here: statics put back as they were before, as the tests of one process do
        // between them, counted a slot that an earlier host's copy let go late among the next host's, which then held -1.
        bool IsCurrent => host == Host.Current;

        /// <summary>What its turn would count: the length that its answer announced, or the largest.</summary>
        internal long TurnWanted => Math.Max(Math.Min(announced ?? WebCopies.MostCopyBytes, WebCopies.MostCopyBytes), Allowance.Taken);

        internal LinkedListNode<Slot>? Place { get; set; }

        internal void TakeTurn(long bytes)
        {
            Leave();
            if (IsGranted)
            {
                earlyBytes -= Bytes;
                Early--;
            }
            else
                CountUnderWay(origin, 1);
            (IsGranted, HoldsTurn) = (true, true);
            Allowance.Bytes = bytes;
            Bytes = Allowance.Bytes;
            CountTurn(origin, Bytes);
            (judgedAt, judgedTaken) = (clock.Elapsed.TotalSeconds, Allowance.Taken);
        }

        internal void StartEarly()
        {
            Leave();
            CountUnderWay(origin, 1);
            IsGranted = true;
            Early++;
            Allowance.Bytes = EarlyBytes;
            earlyBytes += Bytes = EarlyBytes;
        }

        /// <summary>
        /// Counts the slot as the length that its answer has announced, which the answer cannot pass, from now on: the
        /// bytes that it no longer counts go to the downloads that wait.
        /// </summary>
        public void Announce(long length)
        {
            var bytes = Math.Clamp(length, 0, WebCopies.MostCopyBytes);
            if (!IsGranted || freed || !IsCurrent || bytes >= (announced ?? long.MaxValue))
                return;
            announced = bytes;
            if (bytes < Bytes)
                Recount(bytes);
            GrantDue();
        }

        /// <summary>
        /// Judges, frame by frame while its request runs, what its answer has brought: one that holds its turn gives it back
        /// when, at the pace of the last stretch, it would not bring what its turn counts within the longest time-out; one
        /// started early that has used up its allowance waits for its turn.
        /// </summary>
        public void Judge()
        {
            if (!IsGranted || freed || !IsCurrent)
                return;
            if (!HoldsTurn)
            {
                if (Place == null && Allowance.IsUsedUp && Allowance.Taken < TurnWanted)
                {
                    Rejoin();
                    GrantDue();
                }
                return;
            }
            var (now, got) = (clock.Elapsed.TotalSeconds, Allowance.Taken);
            if (now - judgedAt < JudgedSeconds)
                return;
            var pace = (got - judgedTaken) / (now - judgedAt);
            (judgedAt, judgedTaken) = (now, got);
            var early = Math.Min(Bytes, got + EarlyBytes);
            if (pace * WebRequest.DefaultTimeoutSeconds >= Bytes - got || early >= Bytes || earlyBytes + early > MostEarlyBytes)
                return;
            CountTurn(origin, -Bytes);
            HoldsTurn = false;
            Early++;
            Allowance.Bytes = early;
            earlyBytes += Bytes = Allowance.Bytes;
            GrantDue();
        }

        void Leave()
        {
            if (Place?.List == waiting)
                waiting.Remove(Place);
            Place = null;
        }

        // Back to its place in the order, behind those that came before it.
        void Rejoin()
        {
            var after = waiting.Last;
            while (after != null && after.Value.Order > order)
                after = after.Previous;
            Place = after == null ? waiting.AddFirst(this) : waiting.AddAfter(after, this);
        }

        // Lowers what the slot counts, never below what its answer has taken.
        void Recount(long bytes)
        {
            Allowance.Bytes = bytes;
            var counted = Allowance.Bytes;
            if (HoldsTurn)
                CountTurn(origin, counted - Bytes);
            else
                earlyBytes += counted - Bytes;
            Bytes = counted;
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
            Leave();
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
            Leave();
            CountUnderWay(origin, -1);
            if (HoldsTurn)
                CountTurn(origin, -Bytes);
            else
            {
                earlyBytes -= Bytes;
                Early--;
            }
            GrantDue();
        }
    }
}
