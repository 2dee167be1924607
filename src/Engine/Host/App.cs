using System.Net.NetworkInformation;

namespace Engine;

/// <summary>The running application: its folders, its facts and its end.</summary>
[Scriptable]
public static partial class App
{
    public static Host Host => Host.Current ?? throw new InvalidOperationException("No host is running.");

    /// <summary>Always the desktop in a real run; a test sets it to reach the branches of another platform.</summary>
    /// <remarks>Not set by scripts: one that set it had the back key answer as another platform's, or not at all.</remarks>
    public static Platform Platform { get; [NotForScripts] set; }

    public static bool IsMobile => Platform != Platform.Desktop;

    public static string Identifier => Host.Options.Identifier;

    public static string Version => Host.Options.Version;

    /// <summary>The read-only content that ships with the application.</summary>
    public static string StreamingPath => Host.Options.StreamingPath;

    /// <summary>The writable folder that outlasts the run.</summary>
    public static string PersistentPath => Host.PersistentPath;

    /// <summary>Whether frames go on while the window has no focus.</summary>
    public static bool RunInBackground { get; set; } = true;

    /// <summary>Replaces what <see cref="IsNetworkReachable"/> finds, for tests.</summary>
    public static bool? NetworkOverride { get; set; }

    /// <summary>True if any interface is up. Loopback counts, since the servers may run on this machine.</summary>
    public static bool IsNetworkReachable => NetworkOverride
        ?? NetworkInterface.GetAllNetworkInterfaces().Any(adapter => adapter.OperationalStatus != OperationalStatus.Down);

    /// <summary>Ends the application after this frame.</summary>
    public static void Quit(int exitCode = 0) => Host.RequestQuit(exitCode);

    internal static void Reset()
    {
        Platform = Platform.Desktop;
        RunInBackground = true;
        NetworkOverride = null;
    }
}
