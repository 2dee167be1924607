/*
 * Overlays a table record in Lua's memory: Table64bitTools casts the table's address to it and
 * reads sizearray and array, so each offset must match Lua's own layout.
 */
using System.Runtime.InteropServices;

namespace ZARN.Config;

/// <summary>Lua 5.3's table record in a 64-bit process.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct SimuLuaTable
{
    [FieldOffset(0)] public long next;
    [FieldOffset(8)] public byte tt;
    [FieldOffset(9)] public byte marked;
    [FieldOffset(10)] public byte flags;
    [FieldOffset(11)] public byte lsizenode;
    [FieldOffset(12)] public uint sizearray;
    /// <summary>
    /// Address of the first slot; sizearray says how many follow.
    /// </summary>
    [FieldOffset(16)] public long array;
    [FieldOffset(24)] public long node;
    [FieldOffset(32)] public long lastfree;
    [FieldOffset(40)] public long metatable;
    [FieldOffset(48)] public long gclist;
}
