namespace Engine;

/// <summary>Takes an answer's body piece by piece, on the main thread, in place of the request's own buffer.</summary>
public interface IDownloadReceiver
{
    /// <summary>The headers have come. <paramref name="length"/> is the announced length of the body, or -1.</summary>
    void OnResponse(int statusCode, long length);

    /// <summary>Returns false to abort the request.</summary>
    bool OnData(ReadOnlySpan<byte> chunk);

    /// <summary>The whole body has come. It is not called after a network error or an abort.</summary>
    void OnComplete();
}
