using ZARNProto;

namespace LocalServer;

/// <summary>The mishaps of a real network, for tests to bring about. None is on at first.</summary>
public sealed class LineFaults
{
    /// <summary>The bytes from clients to the gate.</summary>
    public Fuse Inbound { get; } = new();

    /// <summary>The bytes from the gate to clients.</summary>
    public Fuse Outbound { get; } = new();

    /// <summary>Frames are written in pieces of at most this size.</summary>
    public int MaxWriteSize { get; set; } = int.MaxValue;

    /// <summary>Picks the requests that get lost: they are neither handled nor answered.</summary>
    public Func<ReqProto, bool>? Ignores { get; set; }
}
