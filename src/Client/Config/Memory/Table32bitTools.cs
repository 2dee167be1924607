/*
 * Gives TableTools the array size, slot addresses and string texts where addresses take four
 * bytes.
 */
namespace ZARN.Config;

/// <summary>Reads a Lua table as a 32-bit process lays it out.</summary>
public sealed unsafe class Table32bitTools(nint table) : TableTools
{
    readonly SimuLuaTable32bit* m_ptr = (SimuLuaTable32bit*)table;

    private protected override uint ArraySize => m_ptr->sizearray;

    /// <summary>
    /// Index 0 wraps to the largest uint, so one comparison refuses it and the negatives.
    /// </summary>
    private protected override SimuTValue* Slot(int index) =>
        (uint)(index - 1) < m_ptr->sizearray ? (SimuTValue*)(nint)m_ptr->array + (index - 1) : null;

    private protected override string? ReadString(SimuTValue* slot)
    {
        // Only the value's first four bytes hold the address.
        var header = (SimuTString32bit*)(nint)((SimuTValue32bit*)slot)->gc;
        return Decode(slot->tt, header->shrlen, header->lnglen, (byte*)(header + 1));
    }
}
