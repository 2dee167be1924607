namespace ZARN;

/// <summary>Where plain video files are looked for, and how large they are shown.</summary>
static class VideoFiles
{
    public const int Width = 1920;
    public const int Height = 1080;

    /// <summary>
    /// The path of the first file of that name, a downloaded one before a shipped one; null when there is none.
    /// </summary>
    public static string? Find(string name)
    {
        var application = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(App.StreamingPath));
        string[] folders =
        [
            Path.Join(App.PersistentPath, "Video"),
            Path.Join(App.StreamingPath, "Video"),
            Path.Join(application, "Content/Video"),
            Path.Join(application, "StreamingAssets/Video"),
        ];
        foreach (var path in folders.Select(folder => Path.Join(folder, name)))
        {
            Log.Info("GetVideoPath: " + path);
            if (File.Exists(path))
                return path;
        }

        return null;
    }

    /// <summary>Takes its texture from a player and frees it.</summary>
    public static void ReleaseTexture(VideoPlayer player)
    {
        EngineObject.Destroy(player.TargetTexture);
        player.TargetTexture = null;
    }
}
