using System.Text;

namespace KCommon;

public partial class KProfiler
{
    const long BytesPerMegabyte = 1 << 20;

    static readonly TimeSpan LogLifetime = TimeSpan.FromDays(1);

    static string logOutName = "";
    static string logOut_SceneLoadingTime_Name = "";
    static string logOutDir = "";

    /// <summary>Forgets the samples, starts new report files and deletes old ones.</summary>
    public static void ResetProfiler()
    {
        profileInfoList.Clear();
        NameReportFiles();
        TryFiles(DeleteOldLogs);
    }

    /// <summary>Appends all samples to the report files and forgets them.</summary>
    public static void PrintProfilerLog()
    {
        if (logOutName.Length == 0)
            NameReportFiles();

        TryFiles(ReportSamples);
        KDebug.AddGreenLogF("WriterProfilerLog:{0}", logOutName);
        profileInfoList.Clear();
    }

    public static void WriterProfilerLog(string logString, string LogFileName) =>
        WriterProfilerLogToCSV($"[{DateTime.Now:yyyy/MM/dd HH:mm:ss.fff}]{logString}", LogFileName);

    /// <summary>Appends a line without a time stamp.</summary>
    public static void WriterProfilerLogToCSV(string logString, string LogFileName)
    {
        // Never through a link, a second name or into a fifo planted under the report's name, as an append by path went.
        using var file = DataFile.OpenRegular(LogFileName, FileMode.Append, FileAccess.Write)!;
        // A new report begins with the mark of its encoding, which the tools that open them look for.
        if (file.Length == 0)
            file.Write(Encoding.UTF8.Preamble);
        file.Write(Encoding.UTF8.GetBytes(logString + "\n"));
    }

    // The game does not depend on its reports, so a read-only folder or a full disk must not stop it.
    static void TryFiles(Action work)
    {
        try
        {
            Directory.CreateDirectory(logOutDir);
            work();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The profiler's reports cannot be kept: {failure.Message}");
        }
    }

    static void ReportSamples()
    {
        foreach (var sample in profileInfoList)
        {
            var line = string.Format("{0} Time:{2:F2}s TotalMem{3:F2}mb HeapMem:{4:F2}mb tag:{1}", new string('\t', sample.depth),
                sample.name, sample.delta, sample.deltaTotalMem / BytesPerMegabyte, sample.deltaHeapMem / BytesPerMegabyte);
            Report(line, logOutName);
            if (line.Contains("SceneLoading"))
                Report(line, logOut_SceneLoadingTime_Name);
        }
    }

    static void Report(string line, string path)
    {
        if (File.Exists(path))
            File.SetAttributes(path, FileAttributes.Normal);
        WriterProfilerLog(line, path);
    }

    static void NameReportFiles()
    {
        logOutDir = Path.Combine((OperatingSystem.IsIOS() ? "/private" : "") + App.PersistentPath, "profilerlog");
        // Some makers put a slash into the name of a model.
        var model = string.Join('_', Device.Current.Model.Split(Path.GetInvalidFileNameChars()));
        var stem = $"{logOutDir}/profile_{model}_{KTimeUtil.GetTimeFormat()}";
        logOutName = stem + ".log";
        logOut_SceneLoadingTime_Name = stem + "_SceneLoadingTime.csv";
    }

    static void DeleteOldLogs()
    {
        foreach (var file in new DirectoryInfo(logOutDir).GetFiles())
        {
            if (file.Extension != ".log" || DateTime.Now - file.CreationTime <= LogLifetime)
                continue;

            try
            {
                // By path, a link planted for the folder after the listing had a file of the same name outside removed.
                DataFile.Delete(file.FullName);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                KDebug.AddErrorLogF("Del Log File Error!!!");
            }
        }
    }
}
