using System.Text;

namespace ZARN;

/// <summary>What the downloaders share: fetching a file from the network or its cached copy, and reading what came.</summary>
static class WebCache
{
    /// <summary>
    /// The longest side of the largest picture that a web address may bring: decoded, 64 MiB. Far above a banner or a
    /// portrait, and what a few hundred bytes of a header could otherwise promise was a gigabyte and seconds of the loop.
    /// </summary>
    public const int MaxPictureSide = 4096;

    /// <summary>
    /// The least rate at which an answer must come to keep its slot. A server that answered a byte a second held a slot for
    /// the whole of its request's time, again and again, and the pictures of every other server waited behind it.
    /// </summary>
    public const int LeastBytesPerSecond = 8 << 10;

    /// <summary>
    /// Over how long the rate is judged, each stretch on its own: the first is the wait for the answer's headers, which
    /// brings no byte unless they come within it, and from their coming on one that brings less than its share ends the
    /// request.
    /// </summary>
    public const float ProgressWindowSeconds = 4;

    /// <summary>
    /// A picture's time-out fits its size: this long, and as long again as the length that its answer announces takes at
    /// <see cref="PictureBytesPerSecond"/>; the engine's own bound holds above that.
    /// </summary>
    public const float PictureBaseSeconds = 5;

    /// <summary>
    /// The speed of the slowest line on which every picture comes whole, twice the least rate; on a slower one, only those
    /// small enough to come within the base time.
    /// </summary>
    /// <remarks>
    /// Taken as 128 KB/s, the pictures of a megabyte and more were cut short on a steady line of half that, every time,
    /// although their answers kept far above the least rate.
    /// </remarks>
    public const int PictureBytesPerSecond = 2 * LeastBytesPerSecond;

    public static bool CheckUrl(string? url)
    {
        if (string.IsNullOrEmpty(url))
            ZarnDebug.LogError("WebUtils error: url is null!");
        return !string.IsNullOrEmpty(url);
    }

    public static bool IsRemote(string source) => source.StartsWith("http", StringComparison.Ordinal);

    /// <summary>
    /// Hands <paramref name="take"/> the bytes at the source, a kept copy or an http or https address; a failure is
    /// reported, for the address <paramref name="named"/> if given, and hands nothing. <paramref name="timeoutSeconds"/> of
    /// 0 leaves the engine's own. The download waits for <paramref name="slot"/> first, which ends the request if it is let
    /// go meanwhile.
    /// </summary>
    /// <param name="isPicture">Gives the request a time-out that fits the picture's announced size.</param>
    public static IEnumerator Fetch(string source, float timeoutSeconds, DownloadSlots.Slot slot, Action<byte[]> take,
        string? named = null, bool isPicture = false)
    {
        try
        {
            while (!slot.IsGranted)
            {
                if (slot.IsReleased)
                    yield break;
                yield return null;
            }
            if (WebCopies.IsCopy(source))
                yield return ReadCopy(source, named ?? source, take);
            else
                yield return Request(source, timeoutSeconds, slot, take, isPicture);
        }
        finally
        {
            // The copy that the download found may be let go from now on.
            WebCopies.Unpin(source);
        }
    }

    static IEnumerator Request(string source, float timeoutSeconds, DownloadSlots.Slot slot, Action<byte[]> take, bool isPicture)
    {
        // An address from a script read any file or device it named, and a pipe held a core for good: only the cache's
        // own copies are read from the disk.
        WebRequest? request = new(source)
        {
            TimeoutSeconds = timeoutSeconds,
            MaxBytes = WebCopies.MostCopyBytes,
            RemoteOnly = true,
            Allowance = slot.Allowance,
        };
        slot.Hold(request);
        ProgressWatch? watch = null;
        try
        {
            watch = new ProgressWatch(request, isPicture);
            request.Send();
            string? stalled = null;
            while (!request.IsDone && (stalled = watch.Stall(slot.IsHeldBack)) == null)
            {
                if (watch.AnnouncedLength is { } length)
                    slot.Announce(length);
                slot.Judge();
                yield return null;
            }
            if (stalled != null)
            {
                request.Abort();
                ReportFailure(stalled, source);
            }
            // A download that was stopped meanwhile has its request ended, which is no failure.
            else if (!slot.IsReleased && Succeeded(request, source))
                take(request.Data);
        }
        finally
        {
            // Let go of the answer, which the watch reaches too: this iterator may be held after its end by whoever started it.
            request.Dispose();
            (request, watch) = (null, null);
        }
    }

    public static string TextOf(byte[] body) => Encoding.UTF8.GetString(body).TrimStart('\uFEFF');

    /// <summary>
    /// Hands <paramref name="take"/> the picture in the file, decoded on another core in its turn: one of the largest size
    /// took half a second of the loop. An answer that is no image, and a picture larger than a web picture may be, which its
    /// header tells before any of it is decoded, are reported and hand nothing. <paramref name="slot"/> holds the turn
    /// while it waits, so that a downloader that stops drops it.
    /// </summary>
    public static IEnumerator ReadTexture(byte[] data, string url, DownloadSlots.Slot slot, Action<Texture2D> take)
    {
        // A picture whose header cannot be read is not decoded either: its size would go unchecked.
        if (!Texture2D.TryReadSize(data, out var width, out var height))
        {
            ReportFailure("The answer is not an image", url);
            yield break;
        }
        if ((long)width * height > (long)MaxPictureSide * MaxPictureSide)
        {
            ReportFailure($"The picture is {width}x{height}, larger than the {MaxPictureSide}x{MaxPictureSide} that a web "
                + "picture may be", url);
            yield break;
        }

        using var turn = PictureDecodes.Queue(data, width, height);
        slot.Hold(turn);
        data = [];
        while (!turn.IsDone)
            yield return null;

        if (turn.TakePicture() is { } texture)
            take(texture);
        else if (!turn.WasDropped)
            ReportFailure("The answer is not an image", url);
    }

    static bool Succeeded(WebRequest request, string url)
    {
        if (request.Error != null)
            ReportFailure(request.Error, url);
        return request.Error == null;
    }

    /// <summary>The copy's bytes, read on another core, and only as a regular file of one link in the data folder.</summary>
    static IEnumerator ReadCopy(string path, string named, Action<byte[]> take)
    {
        var reading = new Task<byte[]?>(() => DataFile.ReadAllBytes(path, WebCopies.MostCopyBytes));
        FrameLoop.RunInBackground(() =>
        {
            reading.RunSynchronously();
            return Task.CompletedTask;
        });
        while (!reading.IsCompleted)
            yield return null;

        var read = reading;
        reading = null!;
        if (read.IsCompletedSuccessfully && read.Result is { } bytes)
            take(bytes);
        else
            ReportFailure(read.Exception?.InnerException?.Message ?? "The copy is gone", named);
    }

    /// <summary>Tells, frame by frame on the wall clock, whether a request's answer still makes its way.</summary>
    sealed class ProgressWatch(WebRequest request, bool isPicture)
    {
        readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
        double windowStart;
        long windowBytes;
        bool answered;

        /// <summary>
        /// Why the request is to end now; null while its answer keeps up. While its slot holds it back, waiting for its turn,
        /// its answer is not judged and its picture's time runs not: it brought nothing because it was let read nothing.
        /// </summary>
        public string? Stall(bool heldBack)
        {
            if (heldBack)
            {
                clock.Stop();
                return null;
            }
            if (!clock.IsRunning)
            {
                clock.Start();
                (windowStart, windowBytes) = (clock.Elapsed.TotalSeconds, request.DownloadedBytes);
            }
            var seconds = clock.Elapsed.TotalSeconds;
            if (isPicture && request.StatusCode != 0 && seconds > PictureSeconds())
                return $"The picture did not come within {PictureSeconds():0} s";
            // Judged from the request's start, the first stretch of an answer also held the wait for its headers: on a line
            // that took a second or two to connect, a steady answer of twice the least rate fell short of its share.
            if (!answered && request.StatusCode != 0)
            {
                answered = true;
                (windowStart, windowBytes) = (seconds, request.DownloadedBytes);
            }
            if (seconds - windowStart < ProgressWindowSeconds)
                return null;
            if (request.DownloadedBytes - windowBytes < LeastBytesPerSecond * ProgressWindowSeconds)
                return $"The answer came slower than {LeastBytesPerSecond >> 10} KB/s";
            (windowStart, windowBytes) = (seconds, request.DownloadedBytes);
            return null;
        }

        /// <summary>The length that the answer's headers announce, which its body cannot pass; null until they come, or without one.</summary>
        public long? AnnouncedLength =>
            request.StatusCode != 0 && request.ResponseHeaders.TryGetValue("Content-Length", out var text)
            && long.TryParse(text, out var length) && length >= 0
                ? length
                : null;

        /// <summary>The picture's time-out, by the length that its answer announces, or the largest it may be.</summary>
        double PictureSeconds()
        {
            var length = Math.Min(AnnouncedLength ?? WebCopies.MostCopyBytes, WebCopies.MostCopyBytes);
            return Math.Min(PictureBaseSeconds + (double)length / PictureBytesPerSecond, WebRequest.DefaultTimeoutSeconds);
        }
    }

    static void ReportFailure(string error, string url) => ZarnDebug.LogError($"DownLoadByUrlFetch error:{error}  url:{url}");
}
