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
        foreach (var folder in MovieFolders.PlainVideo)
        {
            // The name was joined as given, so that "../" could lead the player out of the folder.
            if (MovieFolders.Join(folder, name) is not { } path)
            {
                Log.Error($"VideoFiles.Find: '{name}' leads out of {folder}.");
                return null;
            }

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
