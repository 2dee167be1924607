using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Tells, before any sound library is loaded, whether the machine can have a sound output at all: a card that the kernel
/// knows, a sound server, or a configuration that may name some other. Where there is none, opening the default device only
/// fills the terminal with the libraries' complaints.
/// </summary>
static partial class SoundOutputs
{
    const string Cards = "/proc/asound/cards";

    /// <param name="namedDriver">The driver that the user or the program asked SDL for, if any: that one is tried.</param>
    public static bool MayExist(string? namedDriver)
    {
        // Elsewhere than on Linux nothing here is known.
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(namedDriver))
            return true;
        return HasCard() || HasServer() || HasConfiguration() || File.Exists("/dev/dsp");
    }

    // The list of cards has a line that begins with its number for each; with none it says so in other words.
    static bool HasCard()
    {
        try
        {
            return File.Exists(Cards) && File.ReadLines(Cards).Any(line => line.TrimStart() is [>= '0' and <= '9', ..]);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    static bool HasServer()
    {
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 })
            return true;

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        string?[] folders = [runtime, $"/run/user/{GetUserId()}", "/run", "/var/run"];
        return folders.Any(folder => !string.IsNullOrEmpty(folder)
            && (File.Exists(Path.Combine(folder, "pulse/native")) || File.Exists(Path.Combine(folder, "pipewire-0"))));
    }

    static bool HasConfiguration() =>
        File.Exists("/etc/asound.conf")
        || File.Exists(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".asoundrc"));

    [LibraryImport("libc", EntryPoint = "getuid")]
    private static partial uint GetUserId();
}
