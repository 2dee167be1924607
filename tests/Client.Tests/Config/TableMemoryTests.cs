/*
 * Checks two readers that take cell values straight from the memory of a Lua table, given its
 * address. The 64-bit reader is run on tables that a live script engine owns, and the 32-bit
 * reader on a block of memory that the test fills byte by byte. Both must give the same answers
 * for the same five sample cells, so they share one set of assertions. The readers count cells
 * from 1, as Lua does, and answer an unfit kind or index with zero or null.
 */
using System.Runtime.InteropServices;
using ZARN.Config;

namespace ZARN.Tests;

public unsafe class TableMemoryTests : ConfigTest
{
    static readonly string LongText = new('汉', 100);

    [Fact]
    public void The_64_bit_reader_reads_a_real_table() =>
        AssertSampleCells(
            new Table64bitTools(Scripts.Eval<LuaTable>($"{{ (1 << 32) + 7, 2.5, true, 'ab', '{LongText}' }}").Address));

    [Fact]
    public void Empty_texts_floats_and_false_read_as_their_own_kinds_and_their_slots_test_so()
    {
        // The last text has 50 bytes because Lua keeps texts of up to 40 bytes as short strings,
        // and the long kind must be met too.
        var address = Scripts.Eval<LuaTable>("{ '', 2.5, false, 9, ('x'):rep(50) }").Address;
        var cells = new Table64bitTools(address);
        Assert.Equal(("", null, 0, 2.5, 9.0), (cells.GetString(1), cells.GetString(2), cells.GetInt(3), cells.GetDouble(2),
            cells.GetDouble(4)));

        // Raw slots count from 0, so slot k holds cell k + 1; slot 3, the integer 9, is cell 4.
        var slot = (nint)((SimuLuaTable*)address)->array;
        Assert.Equal(
            [
                (false, false, true, true, false), (true, false, false, false, false), (false, false, false, false, false),
                (false, true, false, false, false), (false, false, true, false, true),
            ],
            Enumerable.Range(0, 5).Select(k => slot + k * sizeof(SimuTValue)).Select(at => (TableTools.IsFloat(at),
                TableTools.IsInteger(at), TableTools.IsString(at), TableTools.IsShortString(at), TableTools.IsLongString(at))));
    }

    [Fact]
    public void A_reader_follows_the_array_part_to_its_new_place_when_a_script_grows_the_table()
    {
        Scripts.Run("grown = { 1, 2, 3, 4 }");
        var cells = new Table64bitTools(Scripts.Eval<LuaTable>("grown").Address);
        Assert.Equal(4, cells.GetLong(4));

        // The array part is moved many times over; its first block is long freed.
        Scripts.Run("for k = 5, 4096 do grown[k] = k * 10 end grown[1] = 99");
        // Cell 4 keeps its 4 because the loop starts at 5; cell 4096 holds 4096 * 10, and 4097
        // lies past the end and reads as 0.
        Assert.Equal((99L, 4L, 40960L, 0L), (cells.GetLong(1), cells.GetLong(4), cells.GetLong(4096), cells.GetLong(4097)));
    }

    [Fact]
    public void The_32_bit_reader_reads_a_table_laid_out_by_hand()
    {
        const int Size = 4096, ReadWrite = 3, PrivateAnonymous = 0x22, Slots = 64, Short = 256, Long = 512;
        // The table stores addresses in 32 bits, so the block must lie low; a failed mapping
        // returns -1 and fails the range check.
        var start = mmap(hint: 0x1000_0000, Size, ReadWrite, PrivateAnonymous, -1, 0);
        Assert.InRange(start, 1, int.MaxValue);
        using var memory = new BinaryWriter(new UnmanagedMemoryStream((byte*)start, Size, Size, FileAccess.Write));
        (long Word, int Tag)[] cells =
            [((1L << 32) + 7, 19), (BitConverter.DoubleToInt64Bits(2.5), 3), (1, 1), (start + Short, 68),
                ((start + Long) | (-1L << 32), 84)];
        At(8).Write(cells.Length);
        At(12).Write((int)start + Slots);
        for (var i = 0; i < cells.Length; i++)
        {
            // A slot takes 16 bytes: the value in the first 8, then the tag, which the next write
            // puts at offset 8 because the writer has moved on. The upper half of the last cell's
            // word is all ones, so a reader that took more than 32 bits of the address would go
            // astray.
            At(Slots + i * 16).Write(cells[i].Word);
            memory.Write(cells[i].Tag);
        }

        At(Short + 7).Write((byte)2);
        At(Short + 16).Write("ab"u8);
        // The length counts bytes: 100 characters of 3 UTF-8 bytes each. A char array is written
        // without a length prefix, so the text starts at offset 16.
        At(Long + 12).Write(300);
        memory.Write(LongText.ToCharArray());

        var reader = new Table32bitTools(start);
        AssertSampleCells(reader);
        // Texts read again are not decoded again, but a string that the scripts let go may leave its address to another.
        At(Short + 16).Write("cd"u8);
        Assert.Equal("cd", reader.GetString(4));
        At(Long + 12).Write(-1);
        Assert.Null(reader.GetString(5));
        munmap(start, Size);

        BinaryWriter At(int offset)
        {
            memory.Seek(offset, SeekOrigin.Begin);
            return memory;
        }
    }

    static void AssertSampleCells(ITableTools cells)
    {
        // GetInt keeps the low 32 bits, so 2^32 + 7 reads as 7.
        Assert.Equal((7, (1L << 32) + 7, 4294967303.0, null),
            (cells.GetInt(1), cells.GetLong(1), cells.GetDouble(1), cells.GetString(1)));
        Assert.Equal((2.5, 1, "ab", LongText), (cells.GetDouble(2), cells.GetInt(3), cells.GetString(4), cells.GetString(5)));
        foreach (var outside in new[] { int.MinValue, -1, 0, 6, int.MaxValue })
            Assert.Equal((0, 0.0, null), (cells.GetLong(outside), cells.GetDouble(outside), cells.GetString(outside)));
    }

    [DllImport("libc")]
    static extern nint mmap(nint hint, nint size, int protection, int flags, int file, nint offset);

    [DllImport("libc")]
    static extern int munmap(nint start, nint size);
}
