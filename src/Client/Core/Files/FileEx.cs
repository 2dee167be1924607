using System.Text;

namespace KCommon;

/// <summary>Writes and reads whole text files.</summary>
public static class FileEx
{
    /// <summary>Replaces a file with UTF-8 text, whole: a kill leaves the old text or the new.</summary>
    public static void SaveText(string text, string path)
    {
        // The folder is the caller's to make, with PathEx.MakeFileDirectoryExist: a save into a missing one fails.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder))
            throw new DirectoryNotFoundException($"Could not find a part of the path '{Path.GetFullPath(path)}'.");
        AtomicFile.WriteAllText(path, text);
    }

    public static string? ReadText(string path, Encoding? encoding = null)
    {
        if (File.Exists(path))
            return ReadText(new FileInfo(path), encoding);

        KDebug.AddErrorLogF("无法找到路径{0}", path);
        return null;
    }

    /// <summary>A byte-order mark overrides the encoding, which is UTF-8 by default.</summary>
    public static string ReadText(FileInfo file, Encoding? encoding = null) =>
        File.ReadAllText(file.FullName, encoding ?? Encoding.UTF8);
}
