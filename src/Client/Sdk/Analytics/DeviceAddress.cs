using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace ZARN;

/// <summary>
/// The device's last IPv4 address other than loopback, kept until the system tells of a change of its addresses. Each
/// event that carries the address walked every interface and its properties, a millisecond or so on the main thread,
/// and a first start sends a dozen of them before its login screen.
/// </summary>
static class DeviceAddress
{
    static readonly Lazy<bool> watched = new(Watch);
    static int changes;
    static Reading? last;

    /// <summary>Any thread may ask.</summary>
    public static string Current
    {
        get
        {
            if (!watched.Value)
                return Read();
            var seen = Volatile.Read(ref changes);
            if (Volatile.Read(ref last) is { } reading && reading.Changes == seen)
                return reading.Address;
            // A change told while the interfaces are walked leaves this reading out of date: the next ask walks them again.
            var address = Read();
            Volatile.Write(ref last, new Reading(address, seen));
            return address;
        }
    }

    static string Read() => NetworkInterface.GetAllNetworkInterfaces()
        .SelectMany(adapter => adapter.GetIPProperties().UnicastAddresses)
        .Where(unicast => unicast.Address.AddressFamily == AddressFamily.InterNetwork)
        .Select(unicast => unicast.Address.ToString())
        .LastOrDefault(address => !address.Contains("127.0.0.1", StringComparison.Ordinal), "");

    // Where the system cannot tell of changes, whatever the reason, every ask walks the interfaces, as it did: a failure
    // kept by the lazy value would have every event fail with it.
    static bool Watch()
    {
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => Interlocked.Increment(ref changes);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    sealed record Reading(string Address, int Changes);
}
