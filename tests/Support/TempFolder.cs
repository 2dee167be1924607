namespace TestSupport;

/// <summary>An empty folder that is deleted with all it holds when the test ends.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("zarn-").FullName;

    public string this[string relativePath] => System.IO.Path.Combine(Path, relativePath);

    /// <summary>Writes a file, creating its folders, and returns its full path.</summary>
    public string Write(string relativePath, string text)
    {
        var file = this[relativePath];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>Copies a folder into this one, and returns the copy's full path.</summary>
    public string CopyOf(string source)
    {
        var copy = this[System.IO.Path.GetFileName(source)];
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = new FileInfo(System.IO.Path.Combine(copy, System.IO.Path.GetRelativePath(source, file)));
            target.Directory!.Create();
            File.Copy(file, target.FullName);
        }
        return copy;
    }

    /// <summary>
    /// Deletes the folder. Work that the game left on another core, as a web copy being written, may still add a file to it
    /// for a moment after the host has ended: a removal that meets one is tried again, for two seconds at most.
    /// </summary>
    public void Dispose()
    {
        for (var attempt = 1; Directory.Exists(Path); attempt++)
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException) when (attempt < 20)
            {
                Thread.Sleep(100);
            }
        }
    }
}
