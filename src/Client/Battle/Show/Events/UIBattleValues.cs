using System.Runtime.CompilerServices;

namespace ZARN;

/// <summary>One value of a post's table, kept as given: a text, a whole number, a number with a fraction or a truth.</summary>
internal readonly struct UIBattleValue
{
    enum Kind : byte { Whole, Fraction, Truth, Text }

    readonly string? text;

    // A number with a fraction is kept in the bits of the whole one: a value is of one kind, and an event carries eight of
    // them, each of which took 32 bytes with a field for each number.
    readonly long whole;
    readonly Kind kind;

    UIBattleValue(Kind kind, long whole = 0, string? text = null) => (this.kind, this.whole, this.text) = (kind, whole, text);

    double Fraction => BitConverter.Int64BitsToDouble(whole);

    public static implicit operator UIBattleValue(long value) => new(Kind.Whole, whole: value);

    // A float goes to the scripts as the number it is, as a boxed one did.
    public static implicit operator UIBattleValue(double value) =>
        new(Kind.Fraction, whole: BitConverter.DoubleToInt64Bits(value));

    public static implicit operator UIBattleValue(bool value) => new(Kind.Truth, whole: value ? 1 : 0);

    public static implicit operator UIBattleValue(string? value) => new(Kind.Text, text: value);

    /// <summary>It as an object, for a table built from a list of them.</summary>
    internal object? Boxed => kind switch
    {
        Kind.Whole => whole,
        Kind.Fraction => Fraction,
        Kind.Truth => whole != 0,
        _ => text,
    };

    /// <summary>Sets it under the key of the table that the call pushed last.</summary>
    internal void AppendTo(LuaCall call, long key) => WriteTo(new CallSink(call), key);

    /// <summary>Sets it under the key of a table kept by managed code.</summary>
    internal void SetIn(LuaTable table, long key) => WriteTo(new TableSink(table), key);

    // Each kind is written as what it is, by a sink of a struct's type, so that nothing is boxed on the way.
    void WriteTo<TSink>(TSink sink, long key) where TSink : ISink
    {
        switch (kind)
        {
            case Kind.Whole:
                sink.Set(key, whole);
                break;
            case Kind.Fraction:
                sink.Set(key, Fraction);
                break;
            case Kind.Truth:
                sink.Set(key, whole != 0);
                break;
            default:
                sink.Set(key, text);
                break;
        }
    }

    interface ISink
    {
        void Set<T>(long key, T value);
    }

    readonly struct CallSink(LuaCall call) : ISink
    {
        public void Set<T>(long key, T value) => call.Append(key, value);
    }

    readonly struct TableSink(LuaTable table) : ISink
    {
        public void Set<T>(long key, T value) => table.Set(key, value);
    }
}

/// <summary>
/// The values of a post's table in order, as many as <see cref="Max"/>, held in place: a post made of them makes its table
/// only as the script is called, and leaves no managed reference to it, nor boxes or arrays, behind.
/// </summary>
internal struct UIBattleValues
{
    internal const int Max = 8;

    [InlineArray(Max)]
    struct Slots
    {
        UIBattleValue first;
    }

    Slots slots;
    byte count;

    public readonly int Count => count;

    public readonly UIBattleValue this[int index] =>
        ((ReadOnlySpan<UIBattleValue>)slots)[..count][index];

    public void Add(UIBattleValue value)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((int)count, Max);
        slots[count++] = value;
    }

    /// <summary>A table of them, for a caller that keeps it.</summary>
    public readonly LuaTable ToTable()
    {
        var table = LuaUtil.CreateLuaTable();
        for (var i = 0; i < count; i++)
            this[i].SetIn(table, i + 1);
        return table;
    }
}
