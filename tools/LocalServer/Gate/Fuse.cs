namespace LocalServer;

/// <summary>Cuts a connection at an exact byte, once.</summary>
public sealed class Fuse
{
    readonly Lock sync = new();
    int? remaining;

    public bool IsArmed
    {
        get
        {
            lock (sync)
                return remaining != null;
        }
    }

    /// <summary>Lets this many more bytes pass; the connection that carries the next one is cut. Null disarms.</summary>
    public void CutAfter(int? bytes)
    {
        lock (sync)
            remaining = bytes;
    }

    /// <summary>False if the fuse blows within these bytes.</summary>
    internal bool Passes(int count, out int passed)
    {
        lock (sync)
        {
            passed = Math.Min(count, remaining ?? count);
            remaining = passed < count ? null : remaining - count;
            return passed == count;
        }
    }
}
