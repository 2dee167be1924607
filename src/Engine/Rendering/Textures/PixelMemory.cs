using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A texture's pixels, kept outside the managed heap so that they are freed the moment the texture lets go of them. In a
/// managed array a decoded picture went among the large objects, which only a full collection frees, and each picture was
/// held twice, decoded and in the device, until one was made. A reader on another core holds the memory while it reads:
/// let go of meanwhile, the memory goes once the last reader is done. One that nobody destroys goes with its collection.
/// </summary>
sealed unsafe class PixelMemory : SafeHandle
{
    readonly bool fromDecoder;

    PixelMemory(void* start, int length, bool fromDecoder)
        : base(0, ownsHandle: true)
    {
        SetHandle((nint)start);
        (Length, this.fromDecoder) = (length, fromDecoder);
    }

    public int Length { get; }

    /// <summary>Set once the memory has been given back; it outlives the memory itself, for whoever watches.</summary>
    public StrongBox<bool> Freed { get; } = new();

    public override bool IsInvalid => handle == 0;

    /// <summary>For the owner alone, who never frees it while the span is in use.</summary>
    public Span<byte> Span => new((void*)handle, Length);

    /// <summary>Cleared memory of this many bytes.</summary>
    public static PixelMemory Cleared(int length) => new(NativeMemory.AllocZeroed((nuint)length), length, fromDecoder: false);

    public static PixelMemory CopyOf(ReadOnlySpan<byte> pixels)
    {
        var memory = new PixelMemory(NativeMemory.Alloc((nuint)pixels.Length), pixels.Length, fromDecoder: false);
        pixels.CopyTo(memory.Span);
        return memory;
    }

    /// <summary>Takes over the pixels that the picture decoder allocated, through <see cref="Marshal.AllocHGlobal(int)"/>.</summary>
    public static PixelMemory FromDecoder(byte* decoded, int length) => new(decoded, length, fromDecoder: true);

    /// <summary>For a reader on another core, taken by the owner before the read begins: the memory stays until <see cref="Unhold"/>.</summary>
    public void Hold()
    {
        var taken = false;
        DangerousAddRef(ref taken);
    }

    public void Unhold() => DangerousRelease();

    /// <summary>Frees what the picture decoder allocated, which it does with the runtime's global allocator.</summary>
    public static void FreeDecoded(nint decoded) => Marshal.FreeHGlobal(decoded);

    protected override bool ReleaseHandle()
    {
        if (fromDecoder)
            FreeDecoded(handle);
        else
            NativeMemory.Free((void*)handle);
        Freed.Value = true;
        return true;
    }
}
