namespace ZARN;

/// <summary>What the downloaders share: the cached copies, and their error reports.</summary>
static class WebCache
{
    /// <summary>
    /// The longest side of the largest picture that a web address may bring: decoded, 64 MiB. Far above a banner or a
    /// portrait, and what a few hundred bytes of a header could otherwise promise was a gigabyte and seconds of the loop.
    /// </summary>
    public const int MaxPictureSide = 4096;

    public static bool CheckUrl(string? url)
    {
        if (string.IsNullOrEmpty(url))
            ZarnDebug.LogError("WebUtils error: url is null!");
        return !string.IsNullOrEmpty(url);
    }

    /// <summary>The cached copy, if any. A path, because a "file:" address would unescape a name such as "a%20b".</summary>
    public static string? FindCopy(string url)
    {
        var path = PathTools.GetSavePath(url);
        return File.Exists(path) ? path : null;
    }

    public static bool IsRemote(string source) => source.StartsWith("http", StringComparison.Ordinal);

    // A cached copy is trusted for ever, so it must never be half written.
    public static void Store(string url, WebRequest request) =>
        AtomicFile.WriteAllBytes(PathTools.GetSavePath(url), request.Data);

    public static bool Succeeded(WebRequest request, string url)
    {
        if (request.Error != null)
            ReportFailure(request.Error, url);
        return request.Error == null;
    }

    /// <summary>
    /// Hands <paramref name="take"/> the picture that the request brought, decoded on another core: one of the largest size
    /// took half a second of the loop. A failed request, an answer that is no image and a picture larger than a web picture
    /// may be, which its header tells before any of it is decoded, are reported and hand nothing.
    /// </summary>
    public static IEnumerator ReadTexture(WebRequest request, string url, Action<Texture2D> take)
    {
        if (!Succeeded(request, url))
            yield break;

        // A picture whose header cannot be read is not decoded either: its size would go unchecked.
        var data = request.Data;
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

        // A failure of the decoder is logged by the background work, and reported here as no image.
        var decoding = new Task<Texture2D?>(() => Texture2D.Decode(data));
        FrameLoop.RunInBackground(() =>
        {
            decoding.RunSynchronously();
            return decoding;
        });
        while (!decoding.IsCompleted)
            yield return null;

        if (decoding is { IsCompletedSuccessfully: true, Result: { } texture })
            take(texture);
        else
            ReportFailure("The answer is not an image", url);
    }

    static void ReportFailure(string error, string url) => ZarnDebug.LogError($"DownLoadByUrlFetch error:{error}  url:{url}");
}
