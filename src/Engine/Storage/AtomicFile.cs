namespace Engine;

/// <summary>Writes files so that a crash leaves either the old contents or the new, never a part.</summary>
public static class AtomicFile
{
    public const string DraftSuffix = ".writing";

    public static void WriteAllText(string path, string text, bool durable = true) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), durable);

    /// <summary>
    /// Writes the file, creating its folder if need be. A link found under its name is replaced, never written through, and
    /// below the data folder no link found for a folder above it is followed either.
    /// </summary>
    /// <param name="durable">
    /// Waits for the disk to hold the contents before they replace the old. Without it other processes still see the old or
    /// the new whole, but a crash of the system may leave the file empty: only for a file that is no use after one.
    /// </param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool durable = true)
    {
        path = Path.GetFullPath(path);
        var draft = path + DraftSuffix;
        if (OperatingSystem.IsLinux())
        {
            // The draft is made and moved from a handle on the folder, which was reached with no link followed.
            using var folder = DataFile.OpenFolder(Path.GetDirectoryName(path)!, root: null, creates: true)!;
            var name = Path.GetFileName(path);
            if (DataFile.RemoveAt((int)folder.DangerousGetHandle(), name + DraftSuffix) is var error && error != 0)
                throw new IOException($"{draft} cannot be removed: {System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(error)}");
            using (var stream = DataFile.CreateNewAt(folder, name + DraftSuffix, draft))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: durable);
            }
            DataFile.MoveAt(folder, name + DraftSuffix, name, path);
            return;
        }

        MakeFolderOf(path);

        // A link planted under the draft's name had the contents written into its target, outside the folder, and was then
        // moved in under the file's own name. What an earlier write left is removed, links as links, and the draft is made
        // new, which no link can be. The move replaces a link under the file's name by the file.
        File.Delete(draft);
        using (var stream = new FileStream(draft, FileMode.CreateNew, FileAccess.Write))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: durable);
        }
        File.Move(draft, path, overwrite: true);
    }

    /// <summary>Creates the folder that <paramref name="path"/> lies in, as <see cref="MakeFolder"/> does.</summary>
    public static void MakeFolderOf(string path, string? root = null) =>
        MakeFolder(Path.GetDirectoryName(Path.GetFullPath(path))!, root);

    /// <summary>
    /// Creates the folder and those above it. Below <paramref name="root"/>, the data folder unless another is given, a link
    /// found where one of them belongs is removed, and a folder made in its place.
    /// </summary>
    public static void MakeFolder(string folder, string? root = null)
    {
        folder = Path.GetFullPath(folder);
        if (OperatingSystem.IsLinux())
        {
            // Each folder is reached from the one above it, and a link found for one is removed and a folder made.
            using var made = DataFile.OpenFolder(folder, root, creates: true);
            return;
        }
        root = root == null ? Host.Current?.PersistentPath : Path.GetFullPath(root);
        if (root != null && Path.GetRelativePath(root, folder) is var below && below != "." && !below.StartsWith("..", StringComparison.Ordinal)
            && !Path.IsPathRooted(below))
        {
            // A link planted for a folder of the client had every file written below it land outside the data folder.
            var current = root;
            foreach (var name in below.Split(Path.DirectorySeparatorChar))
                RemoveLink(current = Path.Combine(current, name));
        }
        Directory.CreateDirectory(folder);
    }

    /// <summary>Removes a link that lies where a file or folder of the client belongs, so that what follows writes no file outside.</summary>
    /// <returns>Whether there was one.</returns>
    public static bool RemoveLink(string path)
    {
        // By path, a link planted for a folder above between the look and the removal had a link of the user's removed.
        if (OperatingSystem.IsLinux())
            return DataFile.RemoveLinkAt(path);
        if (new FileInfo(path).LinkTarget == null)
            return false;
        File.Delete(path);
        return true;
    }
}
