namespace ZARN;

/// <summary>
/// Decodes web pictures on other cores, as many together as a bound on their decoded pixels lets; the rest wait their
/// turn in the order they came. A script that asked for a hundred of the largest had them decoded side by side, 64 MiB each.
/// </summary>
static class PictureDecodes
{
    const int BytesPerPixel = 4;

    /// <summary>
    /// The most that the pictures decoding at once make: two of the largest that a web address may bring, or many small
    /// ones together. One larger than the bound still decodes, alone.
    /// </summary>
    public const long MostBytes = 2L * WebCache.MaxPictureSide * WebCache.MaxPictureSide * BytesPerPixel;

    static readonly Lock gate = new();
    static readonly LinkedList<Turn> waiting = [];
    static long decodingBytes;

    /// <summary>The most that was decoding at once since the count was last cleared.</summary>
    public static long PeakBytes { get; private set; }

    /// <summary>How many pictures wait for their turn.</summary>
    public static int Waiting
    {
        get
        {
            lock (gate)
                return waiting.Count;
        }
    }

    /// <summary>Queues the picture file, whose header gave its size, for its turn to be decoded.</summary>
    public static Turn Queue(byte[] file, int width, int height)
    {
        var turn = new Turn(file, (long)width * height * BytesPerPixel);
        lock (gate)
        {
            turn.Place = waiting.AddLast(turn);
            StartDue();
        }
        return turn;
    }

    public static void ClearPeak()
    {
        lock (gate)
            PeakBytes = decodingBytes;
    }

    // The first in the queue goes first: a large picture is not passed for ever by the small ones behind it.
    static void StartDue()
    {
        while (waiting.First?.Value is { } next && (decodingBytes == 0 || decodingBytes + next.Bytes <= MostBytes))
        {
            waiting.RemoveFirst();
            next.Place = null;
            decodingBytes += next.Bytes;
            PeakBytes = Math.Max(PeakBytes, decodingBytes);
            FrameLoop.RunInBackground(next.Decode);
        }
    }

    /// <summary>
    /// One picture's place in the queue, and then its decoding. Disposed while it waits, it leaves the queue and hands no
    /// picture; a decoding under way runs to its end, and counts until then.
    /// </summary>
    public sealed class Turn(byte[] file, long bytes) : IDisposable
    {
        byte[]? file = file;
        Texture2D? picture;
        volatile bool isDone;

        public long Bytes => bytes;

        /// <summary>Decoded, failed or dropped.</summary>
        public bool IsDone => isDone;

        public bool WasDropped { get; private set; }

        internal LinkedListNode<Turn>? Place { get; set; }

        /// <summary>
        /// The picture, which the turn then lets go of, so that a turn still held elsewhere keeps no pixels. Null if the file
        /// was none, or the turn was dropped.
        /// </summary>
        public Texture2D? TakePicture()
        {
            var taken = picture;
            picture = null;
            return taken;
        }

        public void Dispose()
        {
            lock (gate)
            {
                if (Place == null)
                    return;
                waiting.Remove(Place);
                Place = null;
                (this.file, WasDropped) = (null, true);
                // Its leaving may let a smaller one behind it start.
                StartDue();
            }
            isDone = true;
        }

        // A failure of the decoder is logged by the background work, and hands no picture.
        internal Task Decode()
        {
            try
            {
                picture = Texture2D.Decode(file!);
            }
            finally
            {
                file = null;
                lock (gate)
                {
                    decodingBytes -= bytes;
                    StartDue();
                }
                isDone = true;
            }
            return Task.CompletedTask;
        }
    }
}
