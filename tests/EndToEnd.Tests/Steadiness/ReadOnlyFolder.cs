using System.Diagnostics;
using System.Runtime.InteropServices;

namespace EndToEnd.Tests;

/// <summary>
/// Makes a folder and all it holds read-only for a while. Root may write whatever the permissions say, so the calling
/// thread gives up that capability too.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    const uint CapabilityVersion3 = 0x20080522;
    const uint OverridesPermissions = 1 << 1;

    readonly string path;
    readonly uint[] callingThread = [CapabilityVersion3, 0];

    /// <summary>Two words each of the effective, the permitted and the inheritable set; the first is effective.</summary>
    readonly uint[] capabilities = new uint[6];

    public ReadOnlyFolder(string path)
    {
        this.path = path;
        ChangeMode("a-w");
        Assert.Equal(0, capget(callingThread, capabilities));
        Assert.Equal(0, capset(callingThread, [capabilities[0] & ~OverridesPermissions, .. capabilities[1..]]));
        Assert.Throws<UnauthorizedAccessException>(() => File.Create(Path.Combine(path, "probe")));
    }

    public void Dispose()
    {
        Assert.Equal(0, capset(callingThread, capabilities));
        ChangeMode("u+w");
    }

    [DllImport("libc")]
    static extern int capget(uint[] header, [Out] uint[] data);

    [DllImport("libc")]
    static extern int capset(uint[] header, uint[] data);

    void ChangeMode(string mode)
    {
        using var chmod = Process.Start("chmod", ["-R", mode, path]);
        chmod.WaitForExit();
    }
}
