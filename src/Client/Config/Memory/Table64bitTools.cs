/*
 * Gives TableTools the array size, slot addresses and string texts where addresses take eight
 * bytes.
 */
namespace ZARN.Config;

/// <summary>Reads a Lua table as a 64-bit process lays it out.</summary>
public sealed unsafe class Table64bitTools(nint table) : TableTools
{
    readonly SimuLuaTable* m_ptr = (SimuLuaTable*)table;

    private protected override uint ArraySize => m_ptr->sizearray;

    private protected override SimuTValue* Slot(int index) =>
        (uint)(index - 1) < m_ptr->sizearray ? (SimuTValue*)m_ptr->array + (index - 1) : null;

    private protected override string? ReadString(SimuTValue* slot)
    {
        // For a short string lnglen holds hnext's bytes instead, so Decode picks the length by the
        // tag.
        var header = (SimuTString*)slot->gc;
        return Decode(slot->tt, header->shrlen, (int)header->lnglen, (byte*)(header + 1));
    }
}
