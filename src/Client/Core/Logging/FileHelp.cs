using System.Diagnostics;

namespace ZARN;

/// <summary>Writes debug text to plain files in a folder of its own.</summary>
public static class FileHelp
{
    static bool m_s_bIsClearOldFile;

    // The installation's own folder may be read-only.
    public static string sFilePath => App.PersistentPath + "/LogFile";

    // Scripts can dump a unit's trace as often as they like, each append growing the folder: the disk filled. A run writes
    // at most WriteRoom bytes here; what would pass it is dropped, told once.
    internal const long WriteRoom = 64L << 20;
    static long m_s_nWritten;
    static bool m_s_bFullTold;

    public static void WriteLog(string strFileName, string strLog)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(strLog);
        if (bytes.Length > WriteRoom - m_s_nWritten)
        {
            if (!m_s_bFullTold)
                ZarnDebug.LogWarning($"FileHelp: the log folder has taken {WriteRoom} bytes this run; \"Log{FileNamePart(strFileName)}.log\" and what follows are not written.");
            m_s_bFullTold = true;
            return;
        }

        // Appended by path, a link, a second name or a fifo planted under the log's name had the text written outside the
        // data folder, or the game wait for a reader.
        var path = $"{sFilePath}/Log{FileNamePart(strFileName)}.log";
        using var file = DataFile.OpenRegular(path, FileMode.Append, FileAccess.Write)!;
        file.Write(bytes);
        m_s_nWritten += bytes.Length;
    }

    // A unit's name, which scripts may set, went into the path as it stood: "/../../x" wrote the trace outside the log folder.
    static string FileNamePart(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        return string.Create(name.Length, name, (text, source) =>
        {
            for (var i = 0; i < source.Length; i++)
                text[i] = source[i] is '/' or '\\' || invalid.Contains(source[i]) ? '_' : source[i];
        });
    }

    public static void ClearLogFile() => DelectDir(sFilePath);

    /// <summary>Empties a folder, once per run.</summary>
    public static void DelectDir(string srcPath)
    {
        if (m_s_bIsClearOldFile)
            return;

        // Each removed from its folder's handle: by path, a link planted for a folder between the listing and the removal
        // had the folder it leads to emptied.
        foreach (var entry in Directory.CreateDirectory(srcPath).GetFileSystemInfos())
        {
            if (entry is DirectoryInfo folder)
                DataFile.DeleteFolder(folder.FullName, recursive: true);
            else
                DataFile.Delete(entry.FullName);
        }

        m_s_bIsClearOldFile = true;
    }

    public static void OpenFolder()
    {
        // Only Windows has explorer.exe, which would throw elsewhere: there the desktop's own opener shows the folder.
        using var browser = OperatingSystem.IsWindows()
            ? Process.Start("explorer.exe", [sFilePath.Replace('/', '\\')])
            : Process.Start(new ProcessStartInfo(sFilePath) { UseShellExecute = true });
    }
}
