using System.Runtime.InteropServices;
using System.Text;
using ZARN.Config;

namespace ZARN.Tests;

public unsafe class DecodedTextsTests
{
    [Fact]
    public void Texts_whose_addresses_share_a_set_are_all_kept_until_one_more_puts_out_the_one_read_longest_ago()
    {
        // One string more than a set keeps, each at an address of the same set, as the scripts' strings can fall.
        var count = DecodedTexts.TextsASet + 1;
        const int Room = 32;
        const int Candidates = 1 << 14;
        var block = (byte*)NativeMemory.AlignedAlloc(Room * Candidates, 16);
        try
        {
            var texts = new DecodedTexts();
            var names = Enumerable.Range(0, count).Select(i => $"Effect/Hit/hit_{i:D2}").ToArray();
            var set = DecodedTexts.SetOf(block);
            var at = Enumerable.Range(0, Candidates).Select(k => (nint)(block + k * Room))
                .Where(a => DecodedTexts.SetOf((byte*)a) == set).Take(count).ToArray();
            Assert.Equal(count, at.Length);
            for (var i = 0; i < count; i++)
                Encoding.UTF8.GetBytes(names[i], new Span<byte>((byte*)at[i], Room));
            string Read(int i) => texts.Decode((byte*)at[i], names[i].Length);

            var first = Enumerable.Range(0, count - 1).Select(Read).ToArray();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var round = 0; round < 3; round++)
            {
                for (var i = count - 2; i >= 0; i--)
                    Assert.Same(first[i], Read(i));
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            // The rounds read the strings from the last to the first, so the new one puts out the last of them.
            var oldest = count - 2;
            Assert.Equal(names[^1], Read(count - 1));
            for (var i = 0; i < oldest; i++)
                Assert.Same(first[i], Read(i));
            var again = Read(oldest);
            Assert.Equal(names[oldest], again);
            Assert.NotSame(first[oldest], again);
        }
        finally
        {
            NativeMemory.AlignedFree(block);
        }
    }

    [Fact]
    public void The_scripts_strings_reach_every_set()
    {
        // A script's string starts an odd number of words into a block, and the heap aligns its blocks to two words.
        var sets = Enumerable.Range(0, 4 * DecodedTexts.SetCount)
            .Select(k => DecodedTexts.SetOf((byte*)(0x7f3a_1c40_0000L + 16L * k + sizeof(nint))))
            .Distinct().Count();
        Assert.Equal(DecodedTexts.SetCount, sets);
    }
}
