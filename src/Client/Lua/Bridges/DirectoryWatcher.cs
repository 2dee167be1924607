using ZARN;

/// <summary>
/// Reports writes to the scripts under a folder, until it is disposed. The handler is not called on the main thread.
/// </summary>
public sealed class DirectoryWatcher : IDisposable
{
    const int EventBufferBytes = 10240;

    readonly List<FileSystemWatcher> watchers = [];

    public DirectoryWatcher(string dirPath, FileSystemEventHandler handler)
    {
        ZarnDebug.Log("create directory watcher");
        CreateWatch(dirPath, handler);
    }

    /// <summary>Does nothing for a folder that does not exist.</summary>
    public void CreateWatch(string dirPath, FileSystemEventHandler handler)
    {
        if (!Directory.Exists(dirPath))
            return;

        var watcher = new FileSystemWatcher(dirPath, "*" + KFileSuffixUtil.LUA)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.LastWrite,
            InternalBufferSize = EventBufferBytes,
        };
        watcher.Changed += handler;
        watcher.EnableRaisingEvents = true;
        watchers.Add(watcher);
    }

    public void Dispose()
    {
        watchers.ForEach(watcher => watcher.Dispose());
        watchers.Clear();
    }
}
