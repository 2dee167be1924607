using System.Diagnostics;
using Xunit;

namespace TestSupport;

/// <summary>Makes real sound and movie files for tests.</summary>
public static class MediaFiles
{
    /// <summary>
    /// Runs ffmpeg in the file's folder with arguments that are separated by blanks, and gives the file's path.
    /// </summary>
    public static string Make(string path, string arguments)
    {
        var folder = Directory.CreateDirectory(Path.GetDirectoryName(path)!).FullName;
        var start = new ProcessStartInfo("ffmpeg", ["-v", "error", "-nostdin", .. arguments.Split(' '), path]);
        start.WorkingDirectory = folder;
        using var ffmpeg = Process.Start(start)!;
        ffmpeg.WaitForExit();
        Assert.Equal(0, ffmpeg.ExitCode);
        return path;
    }
}
