using System.Buffers;

namespace Engine.Scripting;

/// <summary>
/// Bytes that a library gathers for a script before it hands them over, in room rented for the call: each growth is
/// weighed against the state's cap first, so that a receive or an encoding of any size is refused as the state would
/// refuse the text it makes.
/// </summary>
struct Accumulator(LuaState state) : IDisposable
{
    const int FirstRoom = 256;

    // Longer room is made for the call and left to the collector: the shared pool keeps what it is given back for good,
    // outside the cap.
    const int LongestPooled = 1 << 20;

    byte[]? room;

    public int Length { get; private set; }

    public readonly ReadOnlySpan<byte> Span => room.AsSpan(0, Length);

    public void Add(ReadOnlySpan<byte> bytes)
    {
        Reserve(bytes.Length);
        bytes.CopyTo(room.AsSpan(Length));
        Length += bytes.Length;
    }

    public void Add(byte value)
    {
        if (room == null || Length == room.Length)
            Reserve(1);
        room![Length++] = value;
    }

    void Reserve(int more)
    {
        var needed = (long)Length + more;
        if (room != null && needed <= room.Length)
            return;
        if (needed > Array.MaxLength)
            throw new LuaException("not enough memory");
        var size = (int)Math.Min(Array.MaxLength, Math.Max(needed, Math.Max(FirstRoom, 2L * (room?.Length ?? 0))));
        state.EnsureTakenRoom(size);
        var grown = size <= LongestPooled ? ArrayPool<byte>.Shared.Rent(size) : GC.AllocateUninitializedArray<byte>(size);
        room.AsSpan(0, Length).CopyTo(grown);
        Return();
        room = grown;
    }

    void Return()
    {
        if (room is { Length: <= LongestPooled })
            ArrayPool<byte>.Shared.Return(room);
        room = null;
    }

    public void Dispose() => Return();
}
