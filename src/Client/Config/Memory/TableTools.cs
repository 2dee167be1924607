namespace ZARN.Config;

/// <summary>
/// What the two memory layouts share: their value slots differ only in the width of an address. The array's place and size
/// are read afresh for each cell, so a script that resizes the table cannot lead a reader into freed memory.
/// </summary>
public abstract unsafe class TableTools : ITableTools
{
    public static bool IsFloat(nint slot) => TagOf(slot) == LuaTag.Float;

    public static bool IsInteger(nint slot) => TagOf(slot) == LuaTag.Integer;

    public static bool IsString(nint slot) => LuaTag.IsString(TagOf(slot));

    public static bool IsShortString(nint slot) => TagOf(slot) == LuaTag.ShortString;

    public static bool IsLongString(nint slot) => TagOf(slot) == LuaTag.LongString;

    public int GetInt(int index) => (int)GetLong(index);

    public long GetLong(int index)
    {
        var slot = Slot(index);
        return slot == null ? 0 : slot->i;
    }

    public double GetDouble(int index)
    {
        var slot = Slot(index);
        if (slot == null)
            return 0;
        return slot->tt == LuaTag.Float ? slot->n : slot->i;
    }

    public string? GetString(int index)
    {
        var slot = Slot(index);
        return slot != null && LuaTag.IsString(slot->tt) ? ReadString(slot) : null;
    }

    /// <summary>
    /// How many of the cells that a raw length counts lie in the array part: the length short of the array's end when its
    /// last slot is empty (Lua then finds the border inside the array), else the whole array.
    /// </summary>
    internal int CellsOfArray(int rawLength)
    {
        var size = (int)Math.Min(ArraySize, int.MaxValue);
        return size > 0 && Slot(size)->tt == LuaTag.Nil ? Math.Clamp(rawLength, 0, size - 1) : size;
    }

    private protected static string? Decode(int tag, byte shortLength, int longLength, byte* characters) => tag switch
    {
        LuaTag.ShortString => DecodedTexts.Of(characters, shortLength),
        LuaTag.LongString => longLength < 0 ? null : DecodedTexts.Of(characters, longLength),
        _ => "",
    };

    private protected abstract uint ArraySize { get; }

    /// <summary>Null outside the array part.</summary>
    private protected abstract SimuTValue* Slot(int index);

    private protected abstract string? ReadString(SimuTValue* slot);

    static int TagOf(nint slot) => ((SimuTValue*)slot)->tt;
}
