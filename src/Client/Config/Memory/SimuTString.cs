using System.Runtime.InteropServices;

namespace ZARN.Config;

/// <summary>Lua 5.3's string header, which the string's bytes follow, in a 64-bit process.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct SimuTString
{
    [FieldOffset(0)] public long next;
    [FieldOffset(8)] public byte tt;
    [FieldOffset(9)] public byte marked;
    [FieldOffset(10)] public byte extra;
    [FieldOffset(11)] public byte shrlen;
    [FieldOffset(12)] public uint hash;
    [FieldOffset(16)] public long lnglen;
    [FieldOffset(16)] public long hnext;
}
