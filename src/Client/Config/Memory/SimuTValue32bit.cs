using System.Runtime.InteropServices;

namespace ZARN.Config;

/// <summary>Lua 5.3's value slot in a 32-bit process.</summary>
[StructLayout(LayoutKind.Explicit, Size = 16)]
public struct SimuTValue32bit
{
    [FieldOffset(0)] public int gc;
    [FieldOffset(0)] public double n;
    [FieldOffset(0)] public int b;
    [FieldOffset(0)] public long i;
    [FieldOffset(8)] public int tt;
}
