namespace Engine;

/// <summary>
/// A file that outside text names inside one folder: only a regular file, and only one that lies inside the folder with
/// every link followed. A pipe without a writer would hold its reader for good, and a name could climb out with "../".
/// </summary>
public static class ContainedFile
{
    /// <summary>
    /// The full path of the regular file that the name leads to inside the folder, or null. A relative name is taken from
    /// the folder; a rooted one must lead into it all the same.
    /// </summary>
    public static string? Find(string folder, string name)
    {
        if (name.Contains('\0', StringComparison.Ordinal) || folder.Contains('\0', StringComparison.Ordinal))
            return null;

        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(name, root);
        if (!IsInside(full, root) || !IsInside(FileKinds.RealPath(full), FileKinds.RealPath(root)))
            return null;
        return FileKinds.IsRegularFile(full) ? full : null;
    }

    /// <summary>The most that such a file may hold: a script or a schema, with room.</summary>
    public const long MaxBytes = 16 << 20;

    /// <summary>
    /// The bytes of <see cref="Find"/>'s file, or null where there is none. It is read from the place its links lead to,
    /// opened there with no link followed and seen on the handle to be a regular file, so that nothing put under its name
    /// after the look is read; in the data folder only a file of one link is read.
    /// </summary>
    /// <exception cref="IOException">It holds more than <see cref="MaxBytes"/>.</exception>
    public static byte[]? Read(string folder, string name)
    {
        if (Find(folder, name) is not { } path)
            return null;
        var real = FileKinds.RealPath(path);
        return DataFile.IsInDataFolder(real) ? DataFile.ReadAllBytes(real, MaxBytes) : DataFile.ReadRegularFile(real, MaxBytes);
    }

    static bool IsInside(string path, string folder) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
