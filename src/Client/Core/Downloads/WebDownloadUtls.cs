namespace ZARN;

/// <summary>
/// Fetches texts, sounds and images through the web cache. A failure is logged and calls nothing; progress is not reported.
/// </summary>
public sealed class WebDownloadUtls : Singleton<WebDownloadUtls>
{
    const float FileTimeoutSeconds = 10;

    // The slots of the downloads under way, for a node made inactive stops its tasks without their finally blocks.
    readonly HashSet<DownloadSlots.Slot> slots = [];

    /// <summary>The suffix only names the cached copy.</summary>
    public void LoadFile(string url, string suffix, Action<string>? done, Action<float>? progress = null)
    {
        if (WebCache.CheckUrl(url + suffix))
            StartTask(DownLoadFileByUrlFetch(WebCopies.Find(url + suffix) ?? url, suffix, done, progress));
    }

    /// <summary>Fetches an <see cref="AudioClip"/>, a <see cref="Sprite"/> or a <see cref="Texture2D"/>.</summary>
    public void Load<T>(string url, Action<T>? done, Action<float>? progress = null) where T : EngineObject
    {
        if (WebCache.CheckUrl(url))
            StartTask(DownLoadByUrlFetch(WebCopies.Find(url) ?? url, done, progress));
    }

    public IEnumerator DownLoadFileByUrlFetch(string source, string suffix, Action<string>? done, Action<float>? progress)
    {
        byte[]? body = null;
        var slot = TakeSlot(source);
        try
        {
            yield return WebCache.Fetch(source, FileTimeoutSeconds, slot, fetched => body = fetched);
            if (body == null)
                yield break;

            done?.Invoke(WebCache.TextOf(body));
            if (WebCache.IsRemote(source))
                WebCopies.Store(source + suffix, body, slot);
        }
        finally
        {
            // This iterator may be held after its end by whoever started it: let go of what it read.
            body = null;
            LetGo(slot);
        }
    }

    public IEnumerator DownLoadByUrlFetch<T>(string source, Action<T>? done, Action<float>? progress) where T : EngineObject
    {
        byte[]? body = null;
        EngineObject? read = null;
        var slot = TakeSlot(source);
        var isPicture = typeof(T) == typeof(Texture2D) || typeof(T) == typeof(Sprite);
        try
        {
            yield return WebCache.Fetch(source, 0, slot, fetched => body = fetched, isPicture: isPicture);
            if (body == null)
                yield break;

            if (isPicture)
                yield return WebCache.ReadTexture(body, source, slot, texture => read = typeof(T) == typeof(Sprite) ? new Sprite(texture) : texture);
            else if (typeof(T) == typeof(AudioClip))
            {
                var clip = new AudioClip(body, AudioFormatOf(source));
                read = clip;
                yield return DecodeSound(clip);
            }
            if (read is not T result)
                yield break;

            done?.Invoke(result);
            if (WebCache.IsRemote(source))
                WebCopies.Store(source, body, slot);
        }
        finally
        {
            // This iterator may be held after its end by whoever started it: let go of what it read, or a burst of pictures
            // that no one kept stays in memory.
            (body, read) = (null, null);
            LetGo(slot);
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Its tasks were stopped where they stood, and would have held their slots for good.
        if (Node.ActiveInHierarchy)
            return;
        foreach (var slot in slots)
            slot.Dispose();
        slots.Clear();
    }

    DownloadSlots.Slot TakeSlot(string source)
    {
        var slot = DownloadSlots.Take(source);
        slots.Add(slot);
        return slot;
    }

    void LetGo(DownloadSlots.Slot slot)
    {
        slots.Remove(slot);
        slot.Dispose();
    }

    /// <summary>
    /// Decodes the clip on another core before it is handed over: ten minutes of sound, within the bound of a clip, took
    /// seconds of the loop at its first play. A broken clip is logged as it is decoded, and plays as nothing.
    /// </summary>
    static IEnumerator DecodeSound(AudioClip clip)
    {
        var decoding = new Task(() => _ = clip.Sound);
        FrameLoop.RunInBackground(() =>
        {
            decoding.RunSynchronously();
            return decoding;
        });
        while (!decoding.IsCompleted)
            yield return null;
    }

    /// <summary>A download is Ogg Vorbis by its suffix, and MPEG audio otherwise.</summary>
    public static AudioFormat AudioFormatOf(string source) =>
        PathTools.GetSuffix(source).Contains("ogg", StringComparison.Ordinal) ? AudioFormat.OggVorbis : AudioFormat.Mpeg;
}
