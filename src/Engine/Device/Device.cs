namespace Engine;

/// <summary>
/// Facts and services of the machine. This base is the headless one, whose facts a test may set;
/// a host with a real machine puts its own subclass in <see cref="Current"/>.
/// </summary>
[Scriptable]
public class Device
{
    static Device current = new();

    static Device() => FrameLoop.Resetting += () => Current = new Device();

    /// <summary>Never null: the engine and the game read the machine's facts at any moment.</summary>
    public static Device Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value), "The engine cannot run without a device.");
    }

    public string Name { get; set; } = "headless";
    public string Model { get; set; } = "Headless";

    /// <summary>The same on every run on one machine.</summary>
    public string UniqueId { get; set; } = "00000000000000000000000000000001";

    public string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public SystemLanguage Language { get; set; } = SystemLanguage.English;
    public int MemoryMegabytes { get; set; } = 8192;
    public string GraphicsName { get; set; } = "None";
    public int GraphicsMemoryMegabytes { get; set; }
    public GraphicsApi GraphicsApi { get; set; }
    public bool SupportsInstancing { get; set; } = true;

    /// <summary>Whether a camera's picture can be drawn into a texture and redrawn through a material.</summary>
    public bool SupportsImageEffects { get; set; } = true;

    /// <summary>Whether the driver draws on threads of its own.</summary>
    public bool DrawsInParallel { get; set; } = true;

    /// <summary>The charge from 0 to 1, or -1 without a battery.</summary>
    public virtual float BatteryLevel { get; set; } = -1;

    public virtual BatteryStatus BatteryStatus { get; set; }

    /// <summary>None without a battery.</summary>
    public virtual BatteryReading? BatteryReading { get; set; }

    public NetworkReachability Reachability =>
        App.IsNetworkReachable ? NetworkReachability.LocalArea : NetworkReachability.NotReachable;

    /// <summary>Not for scripts, which read what the player had copied from any other program.</summary>
    [NotForScripts]
    public virtual string Clipboard { get; set; } = "";

    /// <summary>The address most recently given to the system's opener.</summary>
    public string? LastOpenedAddress { get; private set; }

    /// <summary>The bytes that may still be written under a path inside the data folder, which need not exist yet.</summary>
    public virtual long FreeDiskBytes(string path)
    {
        // Any path was measured, so that a script told which of the player's folders existed, and waited on a mount that
        // did not answer.
        var data = Path.TrimEndingDirectorySeparator(Path.GetFullPath(App.PersistentPath));
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (full != data && !full.StartsWith(data + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"'{path}' lies outside the data folder.", nameof(path));
        var folder = new DirectoryInfo(full);
        while (!folder.Exists && folder.Parent is { } parent)
            folder = parent;
        return new DriveInfo(folder.FullName).AvailableFreeSpace;
    }

    /// <summary>Opens a web address with the system's handler. Anything but an absolute http or https address is refused.</summary>
    public void OpenAddress(string address)
    {
        // The opener takes any scheme, and so would open a local file, run a program or hand an option to itself.
        address = address.Trim();
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed) || parsed.Scheme is not ("http" or "https")
            || string.IsNullOrEmpty(parsed.Host))
        {
            Log.Warning($"Not a web address that can be opened: {address}");
            return;
        }

        if (AddressRefusal?.Invoke(address) is { } refusal)
            throw new InvalidOperationException($"Device.OpenAddress: {refusal}");

        LastOpenedAddress = address;
        Open(address);
    }

    /// <summary>Set by the game: why an address is not to be opened, or null where it may be.</summary>
    public static Func<string, string?>? AddressRefusal { get; set; }

    protected virtual void Open(string address) => Log.Info("There is no desktop to open an address on.");
}
