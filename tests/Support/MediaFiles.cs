using System.Diagnostics;
using Xunit;

namespace TestSupport;

/// <summary>Makes real sound and movie files for tests, and finds the programs that read them.</summary>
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

    /// <summary>Makes a named pipe, which blocks whoever opens it until someone opens its other end.</summary>
    public static string MakePipe(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    static readonly string[] Decoders = ["ffmpeg", "ffprobe"];

    /// <summary>
    /// The decoders running, of any parent, whose command line names the path. Only the programs that the movies start are
    /// looked at: the test runners' own command lines, and the shells above them, carry the filters that a run was given.
    /// </summary>
    public static List<string> ProgramsNaming(string path)
    {
        var programs = new List<string>();
        foreach (var process in Directory.EnumerateDirectories("/proc"))
        {
            try
            {
                var arguments = File.ReadAllText(Path.Join(process, "cmdline")).Split('\0');
                if (Decoders.Contains(Path.GetFileName(arguments[0]))
                    && arguments.Any(argument => argument.Contains(path, StringComparison.Ordinal)))
                    programs.Add(string.Join(' ', arguments).Trim());
            }
            catch (IOException)
            {
                // Not a process, or one that has ended meanwhile.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        return programs;
    }
}
