using System.Runtime.InteropServices;

namespace ZARN.Config;

/// <summary>Lua 5.3's string header, which the string's bytes follow, in a 32-bit process.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct SimuTString32bit
{
    [FieldOffset(0)] public int next;
    [FieldOffset(4)] public byte tt;
    [FieldOffset(5)] public byte marked;
    [FieldOffset(6)] public byte extra;
    [FieldOffset(7)] public byte shrlen;
    [FieldOffset(8)] public uint hash;
    [FieldOffset(12)] public int lnglen;
    [FieldOffset(12)] public int hnext;
}
