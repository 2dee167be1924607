using System.Runtime.InteropServices;

namespace ZARN.Config;

/// <summary>Lua 5.3's value slot in a 64-bit process.</summary>
[StructLayout(LayoutKind.Explicit, Size = 16)]
public struct SimuTValue
{
    [FieldOffset(0)] public long gc;
    [FieldOffset(0)] public double n;
    [FieldOffset(0)] public int b;
    [FieldOffset(0)] public long i;
    [FieldOffset(8)] public int tt;
}
