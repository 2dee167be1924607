namespace ZARN;

/// <summary>Fetches one texture at a time for its widget, and remembers those it has fetched.</summary>
public sealed class WebTextureDownloader : Component
{
    readonly Dictionary<string, Texture2D> texDict = [];
    BtrRoutine? m_Rtn;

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
            m_Rtn = BtrStepTask.Cs_StartStepTask(DownLoadByUrlFetch(url, WebCache.FindCopy(url), done, progress));
    }

    public void Stop()
    {
        BlockDownload();
        StopAllTasks();
    }

    public IEnumerator DownLoadByUrlFetch(string url, string? localUrl, Action<Texture2D>? done, Action<float>? progress)
    {
        using var request = WebRequest.Get(localUrl ?? url);
        yield return request.Send();
        Texture2D? texture = null;
        yield return WebCache.ReadTexture(request, url, decoded => texture = decoded);
        if (texture == null)
            yield break;

        texDict[url] = texture;
        done?.Invoke(texture);
        if (localUrl == null)
            WebCache.Store(url, request);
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
    }
}
