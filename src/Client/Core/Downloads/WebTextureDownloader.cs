namespace ZARN;

/// <summary>Fetches one texture at a time for its widget, and remembers those it has fetched.</summary>
public sealed class WebTextureDownloader : Component
{
    readonly Dictionary<string, Texture2D> texDict = [];
    BtrRoutine? m_Rtn;

    // The slot of the download in progress: a blocked task is never resumed, so its request and its picture waiting to be
    // decoded end with the slot here.
    DownloadSlots.Slot? slot;

    /// <summary>Drops the download in progress, whose callback is then never called. Progress is not reported.</summary>
    public void Load(string url, Action<Texture2D>? done, Action<float>? progress = null)
    {
        if (!WebCache.CheckUrl(url))
            return;

        // Also for a remembered texture, or the older download would replace it when it arrives.
        BlockDownload();
        if (texDict.TryGetValue(url, out var texture) && texture != null)
            done?.Invoke(texture);
        else
            m_Rtn = BtrStepTask.Cs_StartStepTask(DownLoadByUrlFetch(url, WebCopies.Find(url), done, progress));
    }

    public void Stop()
    {
        BlockDownload();
        StopAllTasks();
    }

    public IEnumerator DownLoadByUrlFetch(string url, string? localUrl, Action<Texture2D>? done, Action<float>? progress)
    {
        byte[]? body = null;
        var taken = slot = DownloadSlots.Take(localUrl ?? url);
        try
        {
            yield return WebCache.Fetch(localUrl ?? url, 0, taken, fetched => body = fetched, named: url, isPicture: true);
            if (body == null)
                yield break;

            Texture2D? texture = null;
            yield return WebCache.ReadTexture(body, url, taken, decoded => texture = decoded);
            if (texture == null)
                yield break;

            texDict[url] = texture;
            done?.Invoke(texture);
            if (localUrl == null)
                WebCopies.Store(url, body, taken);
        }
        finally
        {
            // This routine may be held after its end by whoever started it: let go of what it read.
            body = null;
            taken.Dispose();
        }
    }

    protected override void OnDestroyed()
    {
        Stop();
        texDict.Clear();
    }

    void BlockDownload()
    {
        if (m_Rtn is { IsDone: false })
            m_Rtn.Block();
        m_Rtn = null;
        // A blocked task ends only when what it waits for ends: its request, or its picture's turn, goes now.
        slot?.Dispose();
        slot = null;
    }
}
