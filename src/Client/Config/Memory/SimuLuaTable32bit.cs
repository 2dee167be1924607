/*
 * Overlays a table record whose addresses take four bytes, which puts sizearray at 8 and array at
 * 12; Table32bitTools reads both through it, so the offsets must match Lua's.
 */
using System.Runtime.InteropServices;

namespace ZARN.Config;

/// <summary>Lua 5.3's table record in a 32-bit process.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct SimuLuaTable32bit
{
    [FieldOffset(0)] public int next;
    [FieldOffset(4)] public byte tt;
    [FieldOffset(5)] public byte marked;
    [FieldOffset(6)] public byte flags;
    [FieldOffset(7)] public byte lsizenode;
    [FieldOffset(8)] public uint sizearray;
    [FieldOffset(12)] public int array;
    [FieldOffset(16)] public int node;
    [FieldOffset(20)] public int lastfree;
    [FieldOffset(24)] public int metatable;
    [FieldOffset(28)] public int gclist;
}
