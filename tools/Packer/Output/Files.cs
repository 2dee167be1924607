namespace Packer;

/// <summary>Changes to output folders that touch no more than they must.</summary>
static class Files
{
    /// <summary>Replaces a file in one step, unless it has this content already.</summary>
    /// <returns>Whether it was written.</returns>
    public static bool Write(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return false;

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var draft = $"{path}.{Environment.ProcessId}.tmp";
        File.WriteAllBytes(draft, bytes);
        File.Move(draft, path, overwrite: true);
        return true;
    }

    public static void DeleteAllBut(string folder, Func<string, bool> keep)
    {
        foreach (var file in Directory.Exists(folder) ? Directory.GetFiles(folder) : [])
        {
            if (!keep(file))
                File.Delete(file);
        }
    }
}
